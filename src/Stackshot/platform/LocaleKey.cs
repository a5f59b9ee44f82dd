namespace Stackshot.Platform;

/// <summary>A locale; the game always reads the CN file whichever is asked for.</summary>
public enum LocaleKey
{
    EN = 0,
    CN = 1,
}
