namespace Windrose.Game.Common;

/// <summary>The kind of a message box: it decides the icon and the title's colour.</summary>
public enum DialogType
{
    Error,
    Success,
    Warning,
}

/// <summary>The kind of a short notification.</summary>
public enum NotificationSplashType
{
    Warning,
}
