using System.Text.Json.Serialization;

namespace Marrowkey.Engine.Storage;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PrefsDocument))]
internal sealed partial class PrefsJson : JsonSerializerContext
{
}
