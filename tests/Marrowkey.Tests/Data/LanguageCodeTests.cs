using Marrowkey.Core;
using Marrowkey.Data;
using Xunit;

namespace Marrowkey.Tests.Data;

public sealed class LanguageCodeTests
{
    [Theory]
    [InlineData("Ko", Language.Ko)]
    [InlineData("kO", Language.Ko)]
    [InlineData("JP", Language.Jp)]
    [InlineData("CH_T", Language.Ch_t)]
    [InlineData("gm", Language.Gm)]
    [InlineData("en", Language.En)]
    [InlineData("ja", Language.Jp)]
    [InlineData("zh-Hans", Language.Ch)]
    [InlineData("ZH_cn", Language.Ch)]
    [InlineData("zh-hant", Language.Ch_t)]
    [InlineData("zh_TW", Language.Ch_t)]
    [InlineData("de", Language.Gm)]
    [InlineData("ES", Language.Sp)]
    [InlineData("pt", Language.Pt)]
    [InlineData("zh", null)]       // no script: not a guess
    [InlineData("ch-t", null)]     // _ for - is for the codes, not the member names
    [InlineData("pt-BR", null)]
    [InlineData("3", null)]        // a number is not a member name
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Member_names_and_language_codes_are_read_in_any_case(string? code, Language? expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromCode(code));
    }
}
