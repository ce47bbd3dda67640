using System.Globalization;
using Zor.App;
using Zor.Platform;
using Zor.Rendering;
using Zor.Rulebook;

namespace Zor.Screens;

/// <summary>
/// The statistics page, from the castle's map or the score screen: levels won, the crowns of the
/// levels won out of the most their runs can take, the perfect levels, the cards, the jokers used,
/// the deaths by their cause and the time played. Its close button (or Backspace, Escape, Space,
/// Enter, the pad's east or south button) goes back. Its texts are made when it opens; its
/// frames make none.
/// </summary>
public sealed class StatsScreen : IScreen, INamedButtons
{
    const float TitleY = 70, TitleScale = 1.1f;
    const float FirstY = 240, RowStep = 100, CauseStep = 76, LabelScale = 0.85f, CauseScale = 0.7f;
    const float LeftX = 100, RightX = 924;


    readonly Game _game;
    readonly Sprite _spriteClose;
    readonly List<string> _labels = [], _values = [];
    readonly List<Vec2> _labelAt = [], _valueAt = [];
    readonly List<string> _causes = [], _counts = [];
    readonly List<Vec2> _causeAt = [], _countAt = [];
    string _title = "";
    float _titleWidth;
    float _dividerY;

    public Rec2 CloseRect = new(448, 1640, 128, 128);

    public float Time { get; private set; }

    /// <summary>The values shown, in order, as the page made them (for a look at what it says).</summary>
    public IReadOnlyList<string> Values => _values;

    /// <summary>The death counts shown, one for each cause, in the order of <see cref="PlayStatistics.Causes"/>.</summary>
    public IReadOnlyList<string> DeathCounts => _counts;

    public StatsScreen(Game game)
    {
        _game = game;
        _spriteClose = new Sprite(game.Catalogue.CloseButton, 1);
        _spriteClose.Center(CloseRect);
    }

    public void Open()
    {
        Time = 0;
        Game g = _game;
        var lines = g.Lines;
        var font = g.Font;
        var records = g.Progress.Levels;
        var stats = g.Progress.Statistics;
        _title = lines["stats.title"];
        _titleWidth = font.GetTextSize(_title, TitleScale).X;
        _labels.Clear(); _values.Clear(); _labelAt.Clear(); _valueAt.Clear();
        _causes.Clear(); _counts.Clear(); _causeAt.Clear(); _countAt.Clear();

        string of = lines["stats.of"];
        int levels = g.PlayableLevelCount;
        // A level is perfect when its best run took the most a run can take.
        int perfect = 0;
        for (int level = 1; level <= levels; level++)
            if (records.Best(level) >= 0 && records.Best(level) >= g.Reachable.Of(level))
                perfect++;
        Add(lines["stats.levels"], Of(of, records.WonCount, Math.Max(0, levels)));
        Add(lines["stats.crowns"], Of(of, g.Progress.Crowns, g.Reachable.Total));
        Add(lines["stats.perfect"], Text(perfect));
        Add(lines["stats.cards"], Of(of, g.Progress.Cards, Rules.KingCount));
        Add(lines["stats.jokers"], Text(g.Progress.JokersUsed));
        Add(lines["stats.time"], Duration(lines, stats.SecondsPlayed));
        Add(lines["stats.deaths"], Text(stats.AllDeaths));
        _dividerY = FirstY + _labels.Count * RowStep - 16;

        float y = _dividerY + 24;
        foreach (var cause in PlayStatistics.Causes)
        {
            string key = DeathCauses.KeyOf(cause);
            _causes.Add(lines[key.Replace("death.", "death.short.", StringComparison.Ordinal)]);
            _causeAt.Add(new Vec2(LeftX + 40, y));
            string count = Text(stats.Deaths(cause));
            _counts.Add(count);
            _countAt.Add(new Vec2(RightX - font.GetTextSize(count, CauseScale).X, y));
            y += CauseStep;
        }
    }

    void Add(string label, string value)
    {
        var font = _game.Font;
        float y = FirstY + _labels.Count * RowStep;
        _labels.Add(label);
        _labelAt.Add(new Vec2(LeftX, y));
        _values.Add(value);
        _valueAt.Add(new Vec2(RightX - font.GetTextSize(value, LabelScale).X, y));
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Of(string template, int first, int second) =>
        template.Replace("{0}", Text(first), StringComparison.Ordinal).Replace("{1}", Text(second), StringComparison.Ordinal);

    /// <summary>Seconds played as the page says them: "2 h 05 min", or "7 min" under an hour.</summary>
    public static string Duration(Lines lines, int seconds)
    {
        int minutes = Math.Max(0, seconds) / 60;
        if (minutes < 60)
            return lines["time.minutes"].Replace("{0}", Text(minutes), StringComparison.Ordinal);
        return lines["time.hours"].Replace("{0}", Text(minutes / 60), StringComparison.Ordinal)
            .Replace("{1}", (minutes % 60).ToString("00", CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void Tick(float elapsed) => Time += elapsed;

    public void OnUpdate()
    {
        IInput keys = _game.Platform.Input;
        if (Actions.Pressed(keys, PlayerAction.Confirm) || Actions.Pressed(keys, PlayerAction.Settings))
            _game.Input.PressButton(CloseRect);
        if (_game.Input.IsClicked(CloseRect))
            Close();
    }

    /// <summary>Goes back to the map or the score screen, whichever opened the page.</summary>
    public void Close() => _game.Level.Screens.Pop();

    public string Name => "stats";

    public HudButton Buttons => HudButton.None;

    /// <summary>The page covers the whole game area.</summary>
    public bool ShowsLevel => false;
    public MusicTrack? Music => MusicTrack.Calm;

    public void Resume(IScreen closed)
    {
    }

    public void Back() => _game.Input.PressButton(CloseRect);

    public void OnHudButton(HudButton button)
    {
    }

    public LabelKey? NameAt(Vec2 p, out Rec2 rect)
    {
        rect = CloseRect;
        return CloseRect.Contains(p) ? LabelKey.Close : null;
    }

    // The whole page stands still.
    public bool DrawsStill => true;

    public void OnDrawStill()
    {
        Game g = _game;
        var r = g.Renderer;
        var font = g.Font;
        r.DrawRect(CastlePalette.Ground, new Rec2(0, 0, Layout.Width, Layout.Height), false, 0, 1);
        font.Draw(_title, (Layout.Width - _titleWidth) * 0.5f, TitleY, g.ColorCrown, TitleScale, -1, 1);
        r.DrawRect(CastlePalette.Rim, new Rec2(LeftX, TitleY + 110, RightX - LeftX, 2), false, 0, 0.6f);
        font.Draw(CastlePalette.Label, _labels, _labelAt, LabelScale, -1, 1);
        font.Draw(g.ColorCrown, _values, _valueAt, LabelScale, -1, 1);
        r.DrawRect(CastlePalette.Rim, new Rec2(LeftX, _dividerY, RightX - LeftX, 2), false, 0, 0.35f);
        font.Draw(CastlePalette.Label, _causes, _causeAt, CauseScale, -1, 1);
        font.Draw(CastlePalette.Cream, _counts, _countAt, CauseScale, -1, 1);
        r.DrawFx(_spriteClose, -1, 1);
    }

    public void OnDraw()
    {
    }
}
