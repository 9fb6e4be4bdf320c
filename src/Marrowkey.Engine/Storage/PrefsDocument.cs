/*
 * Hands the preference store's two live dictionaries to the JSON serializer.
 */
namespace Marrowkey.Engine.Storage;

internal sealed class PrefsDocument
{
    public Dictionary<string, int>? ints { get; set; }
    public Dictionary<string, string>? strings { get; set; }
}
