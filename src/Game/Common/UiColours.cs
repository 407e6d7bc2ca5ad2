using Windrose.Engine.Rendering;

namespace Windrose.Game.Common;

/// <summary>The game's button and label colours, shared by the in-flight panels and the menus.</summary>
public static class UiColours
{
    /// <summary>Highlighted state: speed brake armed, an engine starting or stopping, a weapon selected.</summary>
    public static readonly Color32 YellowButton = new(255, 190, 59, 255);

    /// <summary>Active state: speed brake deployed, drag chute out, an engine failed.</summary>
    public static readonly Color32 RedButton = new(255, 0, 0, 151);

    /// <summary>Switched on.</summary>
    public static readonly Color32 GreenButton = new(48, 168, 106, 255);

    /// <summary>Background of the retracted tail-hook button.</summary>
    public static readonly Color32 SemiTransparentWhiteButton = new(255, 255, 255, 143);

    /// <summary>Label text on a red or green button.</summary>
    public static readonly Color32 WhiteTextOnRed = new(255, 255, 255, 182);

    /// <summary>Label text on a light button.</summary>
    public static readonly Color32 DarkGreyTextOnLight = new(55, 55, 55, 151);

    /// <summary>Label text of the retracted tail-hook button.</summary>
    public static readonly Color32 DarkerGreyTextOnLight = new(70, 70, 70, 157);
}
