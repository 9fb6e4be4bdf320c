namespace Marrowkey.Headless;

/// <summary>One analytics event as the game logged it; a parameterless event has null for both parameter fields.</summary>
public sealed record LoggedEvent(string Name, string? Parameter, string? Value)
{
    public override string ToString() => Parameter == null ? Name : $"{Name} {Parameter}={Value}";
}
