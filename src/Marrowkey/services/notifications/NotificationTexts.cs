using System.Globalization;

namespace Marrowkey.Services.Notifications;

/// <summary>
/// What the notifications say in each language. The title is the app's name from configuration; the
/// bodies are the game's own texts. French puts a no-break space before "!".
/// </summary>
public static class NotificationTexts
{
    /// <summary>The configuration key of the title in a language: this prefix and the language code.</summary>
    public const string CONFIG_TITLE = "notifications.title.";

    public static string FreeKey(Language language) => language switch
    {
        Language.Ko => "무료 열쇠 획득 가능! 열쇠를 확인하세요!",
        Language.Jp => "無料カギが獲得可能！カギを確認してください！",
        Language.Ch => "可以获得免费钥匙！请确认钥匙！",
        Language.Ch_t => "可獲得免費鑰匙！請確認鑰匙！",
        Language.Fr => "Clé gratuite disponible\u00A0! Confirmez votre clé\u00A0!",
        Language.It => "Chiave gratuita disponibile! Conferma la tua chiave!",
        Language.Ru => "Доступен бесплатный ключ! Подтвердите свой ключ!",
        Language.Gm => "Kostenloser Schlüssel verfügbar! Bestätige deinen Schlüssel!",
        Language.Pt => "Chave gratuita disponível! Confirma a tua chave!",
        Language.Sp => "¡Llave gratis disponible! ¡Confirma tu llave!",
        _ => "Free key available! Confirm your key!",
    };

    public static string Life(Language language) => language switch
    {
        Language.Ko => "하트 충전 완료! 탈출에 도전하세요!",
        Language.Jp => "ハートのチャージが完了しました！脱出に挑戦してください！",
        Language.Ch => "已补充爱心！继续挑战吧！",
        Language.Ch_t => "已儲值愛心！請挑戰密室逃脫！",
        Language.Fr => "Chargement des cœurs terminé\u00A0! Essayez de vous échapper\u00A0!",
        Language.It => "Carica dei cuori completa! Prova a scappare!",
        Language.Ru => "Сердце заряжено! Попробуйте сбежать!",
        Language.Gm => "Auffüllen der Lebenspunkte abgeschlossen! Versuch zu entkommen!",
        Language.Pt => "Carregamento de corações concluído! Tenta escapar!",
        Language.Sp => "¡Carga de corazón completa! ¡Intenta escapar!",
        _ => "Heart charging complete! Try escaping!",
    };

    public static string AdDoor(Language language) => language switch
    {
        Language.Ko => "대기방 오픈! 다음 스테이지를 시작하세요!",
        Language.Jp => "待機ルームオープン！次のステージを進めてください！",
        Language.Ch => "等候室开启！请进行下一关！",
        Language.Ch_t => "等候室開放！請開始下一關！",
        Language.Fr => "La salle d\u2019attente est ouverte\u00A0! Passez au niveau suivant\u00A0!",
        Language.It => "Sala d'attesa aperta! Inizia subito il prossimo livello!",
        Language.Ru => "Комната ожидания открыта! Начните следующий этап уже сейчас!",
        Language.Gm => "Warteraum offen! Beginne jetzt mit der nächsten Stufe!",
        Language.Pt => "Sala de espera aberta! Começa a etapa seguinte agora!",
        Language.Sp => "¡Sala de espera abierta! ¡Empieza ya la siguiente fase!",
        _ => "Waiting room open! Start the next stage now!",
    };

    /// <summary>The evening reminder for room <paramref name="room"/> (counted from 1). Korean and Japanese
    /// put the number first; the others wrap it in a prefix and a suffix.</summary>
    public static string Periodic(Language language, int room)
    {
        string n = room.ToString(CultureInfo.InvariantCulture);
        return language switch
        {
            Language.Ko => string.Concat(n, "번째 방에 갇혀 있습니다. 지금 바로 탈출하세요!"),
            Language.Jp => string.Concat(n, "番目の部屋に閉じ込められています。今すぐ脱出してください！"),
            Language.Ch => string.Concat("被困于第", n, "间房，请立刻逃出密室。"),
            Language.Ch_t => string.Concat("目前被關在第", n, "號房間，現在請立刻逃脫！"),
            Language.Fr => string.Concat("Vous êtes enfermé dans la pièce ", n, ". Essayez de vous échapper\u00A0!"),
            Language.It => string.Concat("Sei intrappolato nella stanza ", n, ". Scappa ora!"),
            Language.Ru => string.Concat("Вас закрыли в комнате ", n, ". Сбегите уже сейчас!"),
            Language.Gm => string.Concat("Du bist in Raum ", n, " gefangen. Entkomme jetzt!"),
            Language.Pt => string.Concat("Estás preso na sala ", n, ". Escapa agora!"),
            Language.Sp => string.Concat("Te han encerrado en la sala ", n, ". ¡Escapa ya!"),
            _ => string.Concat("You\u2019re trapped in room ", n, ".Escape now!"),
        };
    }

    /// <summary>
    /// The language whose configured title a player sees. Portuguese and Spanish have no title of their
    /// own in the shipped table and show the Korean one; anything unknown shows the English one.
    /// </summary>
    public static Language TitleLanguage(Language language) => language switch
    {
        Language.Ko or Language.Jp or Language.Ch or Language.Ch_t or Language.Fr
            or Language.It or Language.Ru or Language.Gm or Language.En => language,
        Language.Pt or Language.Sp => Language.Ko,
        _ => Language.En,
    };

    /// <summary>The app's title for a player of this language. A title configured for Portuguese or
    /// Spanish themselves is taken before the Korean one.</summary>
    public static string Title(GameConfig config, Language language)
    {
        if (language is Language.Pt or Language.Sp)
        {
            string own = config.Get(CONFIG_TITLE + language);
            if (own.Length > 0) return own;
        }
        string title = config.Get(CONFIG_TITLE + TitleLanguage(language));
        return title.Length > 0 ? title : config.Get(CONFIG_TITLE + Language.En, "Marrowkey");
    }
}
