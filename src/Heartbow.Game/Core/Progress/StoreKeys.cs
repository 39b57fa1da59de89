namespace Heartbow.Game.Core.Progress;

/// <summary>Every key the game keeps in the store, with the defaults its readers pass; only <see cref="GameProgress"/> reads them.</summary>
internal static class StoreKeys
{
    public const string Maps = "MAPS";
    public const string Itens = "ITENS";
    public const string LastMap = "LastMap";
    public const string Wings = "Wings";
    public const string GiftLevel = "GiftLevel";
    public const string GiftPercent = "GiftPercent";
    public const string ShootNum = "ShootNum";
    public const string SuperShootNum = "SuperShootNum";

    /// <summary>"1" and twenty "0": map 1 open, item 0 (the standard wings) available, the rest not.</summary>
    public const string DefaultDigits = "100000000000000000000";

    public const int DefaultLastMap = 1;
    public const int DefaultWings = 0;
    public const int DefaultGiftLevel = 1;
    public const float DefaultGiftPercent = 0f;
    public const int DefaultShootNum = 1;
    public const int DefaultSuperShootNum = 1;
}
