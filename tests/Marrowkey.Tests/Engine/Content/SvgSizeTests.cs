/*
 * Checks how the width and height of an SVG are found, or refused, when it comes as a string and
 * when it comes as a file. Each case goes through both TryRead and TryReadFile and must give the
 * same result, because the file reader tries a quick look at the beginning before it falls back on
 * the full reader.
 */
using Marrowkey.Engine.Content;
using Xunit;

namespace Marrowkey.Tests.Engine.Content;

public sealed class SvgSizeTests : IDisposable
{
    /// <summary>
    /// A constant, so the interpolated strings built from it are constants too, as attribute
    /// arguments must be.
    /// </summary>
    private const string Ns = "xmlns='http://www.w3.org/2000/svg'";

    /// <summary>
    /// Absolute width and height win over the viewBox, and percentages fall back on it. A single
    /// missing side follows the viewBox's ratio: width 200 with a 100 x 50 box gives a height of
    /// 200 x 50 / 100 = 100.
    /// </summary>
    [Theory]
    [InlineData($"<svg {Ns} width='120' height='40'/>", 120f, 40f)]
    [InlineData($"<svg {Ns} width='120px' height=' 40.5px '/>", 120f, 40.5f)]
    [InlineData($"<svg {Ns} width='720' height='1280' viewBox='0 0 360 640'/>", 720f, 1280f)]
    [InlineData($"<svg {Ns} viewBox='0 0 256 128'/>", 256f, 128f)]
    [InlineData($"<svg {Ns} viewBox='10,20,300,150'/>", 300f, 150f)]
    [InlineData($"<svg {Ns} width='100%' height='100%' viewBox='0 0 64 32'/>", 64f, 32f)]
    [InlineData($"<svg {Ns} width='200' viewBox='0 0 100 50'/>", 200f, 100f)]
    [InlineData($"<svg {Ns} height='25' viewBox='0 0 100 50'/>", 50f, 25f)]
    [InlineData($"<?xml version='1.0'?><!DOCTYPE svg PUBLIC '-//W3C//DTD SVG 1.1//EN' 'http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd'><svg {Ns} width='1e2' height='8'/>", 100f, 8f)]
    // What the quick reading of a file must hand on to the full reader: an entity, a comment first, a root
    // tag longer than the part read first.
    [InlineData($"<svg {Ns} width='1&#48;0' height='8'/>", 100f, 8f)]
    [InlineData($"<!-- drawn by hand --><svg {Ns} width='12' height='8'/>", 12f, 8f)]
    [InlineData($"<svg {Ns} data-note='LONG' width='12' height='8'>\n<rect width='99' height='99'/></svg>", 12f, 8f)]
    [InlineData($"\n<svg {Ns}\n  height=\"8\" width=\"12\">\n<rect width='99'/></svg>", 12f, 8f)]
    public void ReadsSize(string svg, float width, float height)
    {
        // Pushes width and height 3000 characters further into the root tag, past the part read
        // first. Cases without the word stay as they are.
        svg = svg.Replace("LONG", new string('x', 3000));
        Assert.True(SvgSize.TryRead(svg, out float w, out float h));
        Assert.Equal(width, w, 3);
        Assert.Equal(height, h, 3);
        // From a file, the same.
        Assert.True(SvgSize.TryReadFile(InFile(svg), out w, out h));
        Assert.Equal(width, w, 3);
        Assert.Equal(height, h, 3);
    }

    /// <summary>
    /// xUnit creates a new instance for each case, so each gets its own directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mk-svgsize-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string InFile(string svg)
    {
        string path = Path.Combine(_dir, $"{Guid.NewGuid():N}.svg");
        File.WriteAllText(path, svg);
        return path;
    }

    /// <summary>
    /// Em units give no size, zero and negative sides are not usable, a viewBox needs four numbers,
    /// and the root must be svg. In the case with width -5 the viewBox cannot help either, since
    /// its own width is 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData($"<svg {Ns}/>")]
    [InlineData($"<svg {Ns} width='10em' height='5em'/>")]
    [InlineData($"<svg {Ns} width='0' height='10'/>")]
    [InlineData($"<svg {Ns} width='-5' height='10' viewBox='0 0 0 10'/>")]
    [InlineData($"<svg {Ns} viewBox='0 0 10'/>")]
    [InlineData("<html width='10' height='10'/>")]
    public void RejectsMissingOrUnusableSize(string svg)
    {
        Assert.False(SvgSize.TryRead(svg, out _, out _));
        // The file reader must refuse the same input, so its quick look may not accept what the
        // full reader rejects.
        Assert.False(SvgSize.TryReadFile(InFile(svg), out _, out _));
    }
}
