using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Monetisation.House;
using Xunit;

namespace Marrowkey.Tests.Monetisation;

public sealed class StorePriceTests
{
    private static readonly Dictionary<string, decimal> Pack = new()
    {
        ["USD"] = 0.99m, ["EUR"] = 0.99m, ["JPY"] = 160m, ["KRW"] = 1400m, ["CNY"] = 6m, ["TWD"] = 30m, ["RUB"] = 99m, ["BRL"] = 5.9m,
    };

    // locale -> what the shop shows for the same pack (no-break spaces where the language wants them).
    [Theory]
    [InlineData("en-US", "$0.99")]
    [InlineData("ja-JP", "￥160")]
    [InlineData("ko-KR", "₩1,400")]
    [InlineData("zh-Hans-CN", "¥6.00")]
    [InlineData("zh-Hant-TW", "$30.00")]
    [InlineData("fr-FR", "0,99\u00A0€")]
    [InlineData("it-IT", "0,99\u00A0€")]
    [InlineData("de-DE", "0,99\u00A0€")]
    [InlineData("es-ES", "0,99\u00A0€")]
    [InlineData("ru-RU", "99,00\u00A0₽")]
    [InlineData("pt-BR", "R$\u00A05,90")]
    [InlineData("fr-US", "0,99\u00A0$US")] // a French interface in a US store: dollars, written the French way
    [InlineData("ja-US", "$0.99")]
    [InlineData("ko-US", "US$0.99")]
    [InlineData("ru-US", "0,99\u00A0$")]
    [InlineData("en-GB", "$0.99")] // no pounds in this catalogue: dollars
    [InlineData("en-CH", "$0.99")] // a region we do not sell in: dollars
    [InlineData("en-JP", "¥160")]
    public void The_price_follows_the_region_and_is_written_as_the_language_writes_money(string locale, string expected) =>
        Assert.Equal(expected, StorePrice.ForLocale(Pack, locale));

    [Theory]
    [InlineData(1400, "KRW", "fr-FR", "1\u202F400\u00A0₩")]
    [InlineData(1400, "KRW", "es-ES", "1400\u00A0₩")] // Spanish groups from five figures
    [InlineData(14000, "KRW", "es-ES", "14.000\u00A0₩")]
    [InlineData(1234.5, "RUB", "ru-RU", "1\u00A0234,50\u00A0₽")]
    [InlineData(159.5, "JPY", "ja-JP", "￥160")] // yen have no fraction
    [InlineData(2, "CHF", "en-US", "CHF\u00A02.00")] // a currency without a symbol: its code
    public void Amounts_are_grouped_and_rounded_per_currency(double amount, string currency, string locale, string expected) =>
        Assert.Equal(expected, StorePrice.Format((decimal)amount, currency, locale));

    [Theory]
    [InlineData(Language.Fr, "C.UTF-8", "", "fr-FR")] // no region on the device: the language's home
    [InlineData(Language.Fr, "en_US.UTF-8", "", "fr-US")]
    [InlineData(Language.Jp, "", "", "ja-JP")]
    [InlineData(Language.Ch_t, "zh-Hant-TW", "", "zh-Hant-TW")]
    [InlineData(Language.Ko, "en-US", "KR", "ko-KR")] // the store's own region wins
    [InlineData(Language.Pt, "pt", "", "pt-BR")] // a bare language names no region
    public void The_locale_takes_the_store_region_then_the_device_then_the_language(Language language, string device, string region, string expected) =>
        Assert.Equal(expected, StorePrice.LocaleOf(language, device, region));

    [Fact]
    public void The_shipped_catalogue_prices_every_product_in_every_currency_and_a_fixed_text_still_wins()
    {
        string assets = Marrowkey.Headless.HeadlessHost.FindAssets();
        StoreSettings shipped = StoreSettings.From(GameConfig.Load(Path.Combine(assets, "config", "game.json"), null, null));
        foreach (string name in StoreSettings.ProductNames)
            Assert.Equal(StorePrice.Currencies.Order(), shipped.Prices[name].Keys.Order());
        Assert.Equal(["$0.99", "$2.49", "$4.99", "$5.99"], shipped.Catalogue.Select(p => p.DisplayPrice));
        Assert.Equal("￥160", shipped.CatalogueIn("ja-JP")[0].DisplayPrice);

        StoreSettings fixedText = StoreSettings.From(GameConfig.FromValues(new Dictionary<string, string>
        {
            ["store.Key_1.price"] = "1,99 €", ["store.Key_2.prices.USD"] = "nonsense", ["store.Key_3.prices.JPY"] = "700",
        }));
        Assert.Equal("1,99 €", fixedText.CatalogueIn("ja-JP")[0].DisplayPrice);
        Assert.Equal("$2.49", fixedText.CatalogueIn("en-US")[1].DisplayPrice); // an unreadable amount keeps the default dollars
        Assert.Equal("￥700", fixedText.CatalogueIn("ja-JP")[2].DisplayPrice);
    }
}
