namespace Zor.Screens;

/// <summary>The short texts the game shows for its round buttons: each button's name, and the page line.</summary>
public enum LabelKey
{
    Settings, Back, Pause, Play, Help, Explain, Route, Restart, Joker,
    Sound, Music, FullScreen, ColorMarks, Language, Web, Privacy,
    PageFailed,
    Map, Stats, Next, Fast, Close, ToMap, PlayLevel,
}

/// <summary>Where each <see cref="LabelKey"/>'s text lives among the game's short lines.</summary>
public static class ButtonLabels
{
    static readonly string[] _lineKeys =
    [
        "button.settings", "button.back", "button.pause", "button.play", "button.help", "button.explain", "button.route", "button.restart",
        "button.joker",
        "button.sound", "button.music", "button.full-screen", "button.colour-marks", "button.language", "button.web",
        "button.privacy", "page.failed",
        "button.map", "button.stats", "button.next", "button.fast", "button.close", "button.to-map", "button.play-level",
    ];

    /// <summary>The key of the line holding the text ("button.help").</summary>
    public static string LineKey(LabelKey key) => _lineKeys[(int)key];
}
