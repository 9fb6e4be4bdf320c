namespace Marrowkey.Engine.Scene;

/// <summary>Marks runtime-only fields that the template cloner leaves to the component's OnCloned.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class CloneIgnoreAttribute : Attribute
{
}
