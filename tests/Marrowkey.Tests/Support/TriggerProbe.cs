using Marrowkey.Engine.Physics2D;
using Marrowkey.Engine.Scene;

namespace Marrowkey.Tests.Support;

/// <summary>Writes "Enter:tag" / "Exit:tag" of the other collider for every trigger call.</summary>
public sealed class TriggerProbe : Behaviour
{
    public List<string> log = new();

    protected internal override void OnTriggerEnter2D(Collider2D other) => log.Add($"Enter:{other.tag}");
    protected internal override void OnTriggerExit2D(Collider2D other) => log.Add($"Exit:{other.tag}");
}
