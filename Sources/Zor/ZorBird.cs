using System.Numerics;

namespace Zor;

// The flock of sixteen small birds that crosses the top of the screen while a screen
// (success, score, settings, poster) is open over the level. The whole flock is one mesh of
// sixteen quads, rewritten in place every time it is drawn.
public class ZorBirdGroup
{
    public ZorBird[] m_birds;
    public float m_duration;

    // Seconds of flock time after which the birds jump back to their start positions.
    const float CYCLE = 20f;

    public ZorBirdGroup()
    {
        m_birds = new ZorBird[G.BIRD_COUNT];
        for (int i = 0; i < m_birds.Length; i++)
        {
            var bird = new ZorBird(this);
            // The start positions lie on a flat spiral of four turns right of the game area.
            float a = i / (float)(G.BIRD_COUNT - 1);
            bird.m_initX = 1300f + 300f * a * MathF.Cos(8f * G.PI * a);
            bird.m_initY = 150f + 70f * a * MathF.Sin(8f * G.PI * a);
            if (i == 0) bird.m_initY -= 20f;
            bird.m_frame = i % ZorBird.FRAME_COUNT;
            m_birds[i] = bird;
        }
        Reset();
    }

    public void Reset()
    {
        m_duration = 0;
        foreach (var bird in m_birds)
        {
            bird.m_x = bird.m_initX;
            bird.m_y = bird.m_initY;
        }
    }

    public void Update()
    {
        m_duration += G.m_game.m_elapsed;
        if (m_duration > CYCLE) Reset();
        for (int i = 0; i < m_birds.Length; i++) m_birds[i].Update(i);
    }

    public void Draw(float opacity)
    {
        for (int i = 0; i < m_birds.Length; i++) m_birds[i].Draw(4 * i);
        G.m_game.m_meshBird.UpdateNow();
        G.m_game.DrawBirds(opacity);
    }
}

public class ZorBird
{
    // Side of a bird's quad in mesh units (32 / 1820), on both axes, and half of it.
    public const float m_size = 0.017582418f;
    public const float m_sizeHalf = 0.008791209f;

    public const int FRAME_COUNT = 5;
    const float FRAME_TIME = 0.12f;
    const float SPEED = 100f;

    public ZorBirdGroup m_group;
    public float m_initX, m_initY;
    public float m_x, m_y;
    public int m_frame;
    public float m_time;

    public ZorBird(ZorBirdGroup group)
    {
        m_group = group;
    }

    public void Update(int index)
    {
        float elapsed = G.m_game.m_elapsed;
        m_time += elapsed;
        m_x -= SPEED * elapsed;
        if (m_time > FRAME_TIME)
        {
            m_frame = (m_frame + 1) % FRAME_COUNT;
            m_time = 0;
        }
    }

    // Writes this bird's quad, from vertex index on, into the bird mesh. The mesh's unit
    // square is mapped onto the whole game area, y upwards.
    public void Draw(int index)
    {
        var mesh = G.m_game.m_meshBird;
        float left = m_x / G.WIDTH - m_sizeHalf - 0.5f;
        float top = 0.5f - m_y / G.HEIGHT + m_sizeHalf;
        float right = left + m_size;
        float bottom = top - m_size;
        var v = mesh.m_vertices;
        v[index] = new Vector3(left, top, 0);
        v[index + 1] = new Vector3(right, top, 0);
        v[index + 2] = new Vector3(right, bottom, 0);
        v[index + 3] = new Vector3(left, bottom, 0);

        // Pictures 0 to 3 fill the upper row of the 4 x 2 sheet, picture 4 starts the lower one.
        float u = (m_frame % 4) * 0.25f;
        float vHigh = m_frame < 4 ? 1f : 0.5f;
        var uv = mesh.m_uvs;
        uv[index] = new Vector2(u, vHigh - 0.5f);
        uv[index + 1] = new Vector2(u + 0.25f, vHigh - 0.5f);
        uv[index + 2] = new Vector2(u + 0.25f, vHigh);
        uv[index + 3] = new Vector2(u, vHigh);
    }
}

public partial class ZorGame
{
    // Draws the bird mesh over the whole game area with the bird sheet.
    public void DrawBirds(float opacity)
    {
        var material = m_materialOpacityTexture32;
        if (material == null) return;
        UpdateMatrix(m_rcGame, 0);
        material.MainTexture = m_spriteBird.GetFrame();
        DrawPasses(material, opacity, MESH.BIRD, false);
    }
}
