using System.Globalization;
using Zor.Platform;

namespace Zor.Rendering;

// One named run of frames of a sprite definition. Its frames are either separate textures
// (STD) or regions of one texture (RECT, RECTROT, PACK); the quad mesh turns the region
// numbers into texture coordinates at draw time.
public class Animation
{
    public string Name { get; set; } = "";
    public UvLayout Uv { get; set; } = UvLayout.Std;
    public int Count { get; set; } = 1;
    public int RowCount { get; set; } = 1;
    public int ColCount { get; set; } = 1;
    public float X01 { get; set; }
    public float Y01 { get; set; }
    public float W01 { get; set; } = 1;
    public float H01 { get; set; } = 1;
    public bool SpeedIsDuration { get; set; }
    public float Speed { get; set; }
    public bool LoopLastFrame { get; set; }
    public string[] Paths { get; set; } = [];
    public ITexture?[] Textures { get; set; } = [];
}

// A sprite definition: the size and pivot of one kind of drawable and its animations.
// Built once at start-up and shared by every sprite made from it.
public class SpriteDefinition
{
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float PivotX { get; private set; }
    public float PivotY { get; private set; }
    public float SignedPivotX { get; private set; }
    public float SignedPivotY { get; private set; }
    public List<Animation> Anims { get; private set; } = [];
    /// <summary>The textures, clock and sprite numbering the definition's sprites share.</summary>
    public SpriteContext Context { get; }

    public SpriteDefinition(SpriteContext context, string path, int width, int height, int pivotX, int pivotY)
    {
        Context = context;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
        // A pivot of -1 anchors that side at the frame's left or top edge.
        SignedPivotX = pivotX == -1 ? -Width / 2 : pivotX - Width / 2;
        SignedPivotY = pivotY == -1 ? -Height / 2 : pivotY - Height / 2;
        if (path.Length > 0)
            AddFrame(path, "");
    }

    public Animation AddFrame(string path, string name)
    {
        var anim = new Animation
        {
            Name = name,
            Paths = [path],
            Textures = [Context.Textures.Get(path)],
        };
        Anims.Add(anim);
        return anim;
    }

    // A single frame cut from a larger texture at texel (x, y); a rotated frame lies in the
    // texture a quarter turn clockwise, so its width runs down the texture.
    public Animation AddFrame(string path, string name, int texWidth, int texHeight, int x, int y, bool rotate)
    {
        var anim = AddFrame(path, name);
        anim.Uv = rotate ? UvLayout.RectRotated : UvLayout.Rect;
        anim.X01 = (float)x / texWidth;
        anim.Y01 = (float)y / texHeight;
        anim.W01 = (rotate ? Height : Width) / texWidth;
        anim.H01 = (rotate ? Width : Height) / texHeight;
        return anim;
    }

    // Frame i of an animation lives in the texture path followed by i written with at least two digits.
    public static string FramePath(string path, int index) =>
        path + index.ToString("00", CultureInfo.InvariantCulture);

    public Animation AddAnim(string path, string name, int count, float speed, bool loopLastFrame, bool speedIsDuration)
    {
        var anim = new Animation
        {
            Name = name,
            Count = count,
            Speed = speed,
            LoopLastFrame = loopLastFrame,
            SpeedIsDuration = speedIsDuration,
            Paths = new string[count],
            Textures = new ITexture?[count],
        };
        for (int i = 0; i < count; i++)
        {
            anim.Paths[i] = FramePath(path, i);
            anim.Textures[i] = Context.Textures.Get(anim.Paths[i]);
        }
        Anims.Add(anim);
        return anim;
    }

    // Frames of the definition's size laid out left to right, then top to bottom, in one texture.
    // The pack texture is loaded directly, outside the texture cache.
    public Animation AddPack(string path, string name, int texWidth, int texHeight, int count, float speed, bool loopLastFrame, bool speedIsDuration)
    {
        var anim = new Animation
        {
            Name = name,
            Uv = UvLayout.Pack,
            Count = count,
            Speed = speed,
            LoopLastFrame = loopLastFrame,
            SpeedIsDuration = speedIsDuration,
            // A frame wider or taller than its texture still makes one cell, never zero.
            ColCount = Math.Max(1, (int)(texWidth / Width)),
            RowCount = Math.Max(1, (int)(texHeight / Height)),
            W01 = Width / texWidth,
            H01 = Height / texHeight,
            Paths = [path],
            Textures = [Context.Textures.Graphics.LoadTexture("Textures/" + path)],
        };
        Anims.Add(anim);
        return anim;
    }

    // Releases the definition's textures; sizes, animations and speeds stay.
    public void Unload()
    {
        foreach (var anim in Anims)
        {
            for (int i = 0; i < anim.Paths.Length; i++)
            {
                string path = anim.Paths[i];
                if (path.Length == 0)
                    continue;
                var tex = anim.Textures[i];
                if (anim.Uv == UvLayout.Pack && tex != null && !Context.Textures.Contains(path))
                    Context.Textures.Graphics.UnloadTexture(tex); // packs bypass the cache: free them here
                else
                    Context.Textures.Release(path);
                anim.Paths[i] = "";
                anim.Textures[i] = null;
            }
        }
    }

    public Animation? FindAnim(string name)
    {
        foreach (var anim in Anims)
            if (anim.Name == name)
                return anim;
        return null;
    }
}

// A placed, possibly animated instance of a sprite definition. Its rectangle Rect follows
// every change of position, scale or mirror flag, so that drawing and hit tests read it directly.
public class Sprite
{
    public SpriteDefinition Lib { get; private set; }
    public int Id { get; private set; }
    public bool Visible { get; set; } = true;
    public float X { get; private set; }
    public float Y { get; private set; }
    public bool IsFlipped { get; private set; }
    public float Angle { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }
    public Rec2 Rect;
    public Animation DefAnim { get; private set; }
    public Animation Anim { get; private set; }
    public float AnimSpeed { get; private set; }
    public int Frame { get; set; }
    public float FrameSec { get; private set; }
    public float TimeAnim { get; private set; }

    public Sprite(SpriteDefinition sprite, float scale)
    {
        Lib = sprite;
        Id = sprite.Context.NewSpriteId();
        ScaleX = scale;
        ScaleY = scale;
        DefAnim = sprite.Anims[0];
        Anim = DefAnim;
        UpdateRect();
    }

    public void Set(float x, float y) { X = x; Y = y; UpdateRect(); }
    public void Set(float x, float y, bool flip) { X = x; Y = y; IsFlipped = flip; UpdateRect(); }

    public void Set(float x, float y, float width)
    {
        X = x; Y = y;
        ScaleX = ScaleY = width / Lib.Width;
        UpdateRect();
    }

    public void SetX(float x) { X = x; UpdateRect(); }
    public void SetX(float x, bool flip) { X = x; IsFlipped = flip; UpdateRect(); }
    public void SetY(float y) { Y = y; UpdateRect(); }
    public void SetY(float y, bool flip) { Y = y; IsFlipped = flip; UpdateRect(); }
    public void Flip(bool flip) { IsFlipped = flip; UpdateRect(); }

    public void Center(Rec2 rc)
    {
        X = rc.X + rc.Width * 0.5f;
        Y = rc.Y + rc.Height * 0.5f;
        UpdateRect();
    }


    public void SetScaleWithSize(float w, float h)
    {
        ScaleX = w / Lib.Width;
        ScaleY = h / Lib.Height;
        UpdateRect();
    }

    public void SetScaleWithWidth(float w) { ScaleX = ScaleY = w / Lib.Width; UpdateRect(); }

    public void UpdateRect()
    {
        float w = Lib.Width, h = Lib.Height;
        Rect.Width = w * ScaleX;
        Rect.Height = h * ScaleY;
        Rect.Y = Y - h * ScaleY / 2 - Lib.SignedPivotY * ScaleY;
        // A mirrored sprite mirrors its pivot too.
        Rect.X = IsFlipped
            ? X - w * ScaleX / 2 + Lib.SignedPivotX * ScaleX
            : X - w * ScaleX / 2 - Lib.SignedPivotX * ScaleX;
    }

    public Animation? FindAnim(string name) => Lib.FindAnim(name);

    // Starts the named animation from its first frame; speed -1 takes the animation's own.
    // A name the definition does not hold keeps the current animation playing.
    public void Play(string name, float speed)
    {
        var anim = Lib.FindAnim(name);
        if (anim == null)
            return;
        Frame = 0;
        FrameSec = 0;
        Anim = anim;
        AnimSpeed = speed == -1 ? anim.Speed : speed;
        TimeAnim = Lib.Context.Clock.Time;
    }

    public void Stop()
    {
        Anim = DefAnim;
        Frame = 0;
        FrameSec = 0;
    }

    public void UpdateAnim()
    {
        var anim = Anim;
        if (anim.Count <= 1 || FrameSec == -1)
            return;
        float speed = AnimSpeed;
        if (anim.SpeedIsDuration)
        {
            // The speed ramps up over the first fifth of the eased run and down over the last,
            // never below 7 frames per second.
            float t = GameMath.Clamp((Lib.Context.Clock.Time - TimeAnim) / anim.Speed, 0, 1);
            float e = GameMath.Interp(t, 0, 1, true, true);
            if (e < 0.2f)
                speed = speed * e / 0.2f;
            else if (e > 0.8f)
                speed = speed * (1 - e) / 0.2f;
            if (speed < 7)
                speed = 7;
        }
        FrameSec += speed * Lib.Context.Clock.Elapsed;
        int whole = (int)FrameSec;
        Frame = whole % anim.Count;
        if (anim.LoopLastFrame && whole >= anim.Count - 1)
        {
            Frame = anim.Count - 1;
            FrameSec = -1;
        }
    }

    public ITexture? GetFrame()
    {
        var tex = Anim.Textures;
        if (Anim.Count > 1 && Frame >= 0 && Frame < tex.Length)
            return tex[Frame];
        return tex.Length > 0 ? tex[0] : null;
    }
}
