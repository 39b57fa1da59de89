namespace Heartbow.Game.Core.Services;

/// <summary>Result codes of the desktop's review stand-in.</summary>
public static class ReviewCodes
{
    public const int Ok = 0;
    /// <summary>No store to ask (the service is switched off).</summary>
    public const int Unavailable = 1;
    /// <summary>The ticket is missing or was used already.</summary>
    public const int BadTicket = 2;
    /// <summary>The store could not answer.</summary>
    public const int Failed = 3;

    public static string Name(int code) => code switch
    {
        Ok => "OK",
        Unavailable => "UNAVAILABLE",
        BadTicket => "BAD_TICKET",
        Failed => "FAILED",
        _ => "CODE_" + code.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
