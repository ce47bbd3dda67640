using System.Numerics;
using Zor.Rendering;

namespace Zor.Screens;

// The flock of sixteen small birds that crosses the top of the screen while a screen
// (success, score, settings, poster) is open over the level. The whole flock is one mesh of
// sixteen quads, rewritten in place every time it is drawn.
public class BirdFlock
{
    public Bird[] Birds { get; private set; }
    public float Duration { get; private set; }

    // Seconds of flock time after which the birds jump back to their start positions.
    const float Cycle = 20f;

    readonly Renderer _renderer;
    readonly Clock _clock;
    readonly Sprite _sheet;

    /// <summary>The flock drawn by renderer from the gulls' sheet, on the game's clock.</summary>
    public BirdFlock(Renderer renderer, Clock clock, Sprite sheet)
    {
        _renderer = renderer;
        _clock = clock;
        _sheet = sheet;
        Birds = new Bird[Rules.BirdCount];
        for (int i = 0; i < Birds.Length; i++)
        {
            var bird = new Bird(this);
            // The start positions lie on a flat spiral of four turns right of the game area.
            float a = i / (float)(Rules.BirdCount - 1);
            bird.InitX = 1300f + 300f * a * MathF.Cos(8f * Angles.Pi * a);
            bird.InitY = 150f + 70f * a * MathF.Sin(8f * Angles.Pi * a);
            if (i == 0) bird.InitY -= 20f;
            bird.Frame = i % Bird.FrameCount;
            Birds[i] = bird;
        }
        Reset();
    }

    /// <summary>The length of the current frame on the game's clock.</summary>
    internal float Elapsed => _clock.Elapsed;

    /// <summary>The mesh every gull of the flock is written into.</summary>
    internal GameMesh Mesh => _renderer.MeshBird;

    public void Reset()
    {
        Duration = 0;
        foreach (var bird in Birds)
        {
            bird.X = bird.InitX;
            bird.Y = bird.InitY;
        }
    }

    public void Update()
    {
        Duration += _clock.Elapsed;
        if (Duration > Cycle) Reset();
        for (int i = 0; i < Birds.Length; i++) Birds[i].Update(i);
    }

    public void Draw(float opacity)
    {
        for (int i = 0; i < Birds.Length; i++) Birds[i].Draw(4 * i);
        _renderer.MeshBird.UpdateNow();
        _renderer.DrawBirds(_sheet, opacity);
    }
}

public class Bird
{
    // Side of a bird's quad in mesh units (32 / 1820), on both axes, and half of it.
    public const float Size = 0.017582418f;
    public const float SizeHalf = 0.008791209f;

    public const int FrameCount = 5;
    const float FrameTime = 0.12f;
    const float Speed = 100f;

    BirdFlock _group;
    public float InitX { get; set; }
    public float InitY { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public int Frame { get; set; }
    float _time;

    public Bird(BirdFlock group)
    {
        _group = group;
    }

    public void Update(int index)
    {
        float elapsed = _group.Elapsed;
        _time += elapsed;
        X -= Speed * elapsed;
        if (_time > FrameTime)
        {
            Frame = (Frame + 1) % FrameCount;
            _time = 0;
        }
    }

    // Writes this bird's quad, from vertex index on, into the bird mesh. The mesh's unit
    // square is mapped onto the whole game area, y upwards.
    public void Draw(int index)
    {
        var mesh = _group.Mesh;
        float left = X / Layout.Width - SizeHalf - 0.5f;
        float top = 0.5f - Y / Layout.Height + SizeHalf;
        float right = left + Size;
        float bottom = top - Size;
        var v = mesh.Vertices;
        v[index] = new Vector3(left, top, 0);
        v[index + 1] = new Vector3(right, top, 0);
        v[index + 2] = new Vector3(right, bottom, 0);
        v[index + 3] = new Vector3(left, bottom, 0);

        // Pictures 0 to 3 fill the upper row of the 4 x 2 sheet, picture 4 starts the lower one.
        float u = (Frame % 4) * 0.25f;
        float vHigh = Frame < 4 ? 1f : 0.5f;
        var uv = mesh.Uvs;
        uv[index] = new Vector2(u, vHigh - 0.5f);
        uv[index + 1] = new Vector2(u + 0.25f, vHigh - 0.5f);
        uv[index + 2] = new Vector2(u + 0.25f, vHigh);
        uv[index + 3] = new Vector2(u, vHigh);
    }
}
