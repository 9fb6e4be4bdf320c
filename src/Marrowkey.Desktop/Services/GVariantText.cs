using System.Globalization;
using System.Text;

namespace Marrowkey.Desktop.Services;

/// <summary>Values written in the GVariant text form that gdbus parses from its arguments.</summary>
internal static class GVariantText
{
    /// <summary>
    /// A string literal in single quotes. Quotes and backslashes are escaped and control characters
    /// written as \uXXXX, so no text can end the literal early or change what the call means.
    /// </summary>
    public static string Quote(string value)
    {
        var sb = new StringBuilder(value.Length + 2);
        sb.Append('\'');
        foreach (char c in value)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\'': sb.Append("\\'"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('\'').ToString();
    }
}
