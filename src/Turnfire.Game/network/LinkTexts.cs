namespace Turnfire.Game;

/// <summary>What a player reads about the connection: refusals naming what differs, and the waiting cover's lines.</summary>
public static class LinkTexts
{
    /// <summary>The refusal <paramref name="r"/> (seen from this machine: theirs is the other machine's) in the language of <paramref name="code"/>.</summary>
    public static string Refusal(RefusedMessage r, int code)
    {
        var ru = code == Language.Russian;
        return r.Reason switch
        {
            RefusalReason.Version => ru
                ? $"У другого игрока версия игры {r.Theirs}, у вас {r.Ours}: сыграть по сети можно только на одной версии."
                : $"The other player has game version {r.Theirs} and you have {r.Ours}: a network battle needs the same version on both.",
            RefusalReason.Content => ru
                ? $"Данные игры у другого игрока отличаются от ваших (отпечаток {Short(r.Theirs)}, у вас {Short(r.Ours)}): сыграть по сети нельзя."
                : $"The other player's game content differs from yours (digest {Short(r.Theirs)}, yours {Short(r.Ours)}): you cannot play over the network.",
            RefusalReason.Level => ru
                ? $"Бой на карте начался у другого игрока не так, как у вас (отпечаток {Short(r.Theirs)}, у вас {Short(r.Ours)})."
                : $"The battle began differently on the other player's machine (fingerprint {Short(r.Theirs)}, yours {Short(r.Ours)}).",
            RefusalReason.Protocol => ru
                ? "Хозяин игры не принял подключение: проверьте код и адрес."
                : "The host did not accept the connection: check the code and the address.",
            RefusalReason.Busy => ru
                ? "У хозяина игры уже есть второй игрок."
                : "The host already has a second player.",
            RefusalReason.Left => ru ? "Другой игрок вышел из боя." : "The other player left the battle.",
            _ => ru
                ? "Другой игрок прислал то, что игра не принимает; бой прерван."
                : "The other player sent what the game does not accept; the battle was broken off.",
        };
    }

    private static string Short(string digest) => digest.Length > 12 ? digest[..12] : digest;
}
