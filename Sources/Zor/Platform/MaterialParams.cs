using System.Numerics;

namespace Zor.Platform;

/// <summary>A material's named float parameters ("_dir"), kept in small arrays so that setting one never allocates.</summary>
public sealed class MaterialParams
{
    public const int Max = 4;
    readonly string[] _names = new string[Max];
    readonly float[] _values = new float[Max];

    public int Count { get; private set; }

    public string Name(int i) => _names[i];
    public float Value(int i) => _values[i];

    /// <summary>Sets a parameter; returns its slot and whether it is new, or -1 when all slots are taken.</summary>
    public int Set(string name, float value, out bool added)
    {
        added = false;
        int i = IndexOf(name);
        if (i < 0)
        {
            if (Count == Max)
                return -1;
            i = Count++;
            _names[i] = name;
            added = true;
        }
        _values[i] = value;
        return i;
    }

    public float Get(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? 0 : _values[i];
    }

    int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
            if (_names[i] == name)
                return i;
        return -1;
    }
}

/// <summary>The rules every mesh's arrays follow, on whatever platform.</summary>
public static class MeshData
{
    public static void Check(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
    {
        if (uvs.Length != vertices.Length)
            throw new ArgumentException("a mesh needs one texture coordinate per vertex", nameof(uvs));
        if (vertices.Length > ushort.MaxValue + 1)
            throw new ArgumentException("a mesh holds at most 65536 vertices", nameof(vertices));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("triangles come in threes", nameof(triangles));
        foreach (int t in triangles)
            if ((uint)t >= (uint)vertices.Length)
                throw new ArgumentException("a triangle index points past the vertices", nameof(triangles));
    }
}
