namespace Marrowkey.Headless;

/// <summary>Records what the game shares and answers with a scripted message.</summary>
public sealed class FakeShareSheet : IShareSheet
{
    /// <summary>What the user is told after sharing (null: nothing).</summary>
    public string? Reply { get; set; }

    public List<SharedImage> Images { get; } = new();
    public List<string> Texts { get; } = new();

    public string? ShareImage(string imagePath, string text)
    {
        // Read now: the game may reuse or delete the file once the sheet has it.
        byte[]? bytes = File.Exists(imagePath) ? File.ReadAllBytes(imagePath) : null;
        Images.Add(new SharedImage(imagePath, text, bytes));
        return Reply;
    }

    public string? ShareText(string text)
    {
        Texts.Add(text);
        return Reply;
    }
}
