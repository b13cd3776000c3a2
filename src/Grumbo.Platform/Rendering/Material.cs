using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// A shader plus the values of its properties, set by name. Values of the shader's declared properties sit
/// in an array the backend reads by index; values under other names are kept too, so reading back what was
/// set always works, but only declared properties reach the shader.
/// </summary>
public sealed class Material
{
    private const string ColorName = "_Color";
    private const string MainTextureName = "_MainTex";

    private Shader _shader;
    private MaterialValue[] _values;
    private Dictionary<string, MaterialValue>? _extra;
    private int _renderQueue = -1;

    /// <summary>A material of <paramref name="shader"/>; a missing shader (not found) gives a magenta unlit one.</summary>
    public Material(Shader? shader)
    {
        _shader = shader ?? BuiltInShaders.Unlit;
        _values = Defaults(_shader);
        if (shader == null) Color = new Color(1f, 0f, 1f);
    }

    /// <summary>A copy with the same shader, queue and values.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        _values = (MaterialValue[])source._values.Clone();
        _extra = source._extra == null ? null : new Dictionary<string, MaterialValue>(source._extra, StringComparer.Ordinal);
        _renderQueue = source._renderQueue;
        Name = source.Name;
    }

    public string Name { get; set; } = "";

    /// <summary>Changing the shader keeps the values whose names the new shader declares as well.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            if (value == null || value == _shader) return;
            Version++;
            var old = _shader;
            var oldValues = _values;
            _shader = value;
            _values = Defaults(value);
            for (int i = 0; i < old.PropertyCount; i++) Store(old.GetProperty(i).Name, oldValues[i]);
            if (_extra != null)
            {
                for (int i = 0; i < value.PropertyCount; i++)
                {
                    var name = value.GetProperty(i).Name;
                    if (_extra.Remove(name, out var v)) _values[i] = v;
                }
            }
        }
    }

    /// <summary>The drawing-order bucket; follows the shader until set.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set => _renderQueue = value;
    }

    public Color Color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(string name) => _shader.HasProperty(name);

    public void SetFloat(string name, float value) => Update(name).Vector = new Vector4(value, 0, 0, 0);

    public float GetFloat(string name) => Read(name).Vector.X;

    public void SetColor(string name, Color value) => Update(name).Vector = value.ToVector4();

    public Color GetColor(string name)
    {
        var v = Read(name).Vector;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value) => Update(name).Vector = value;

    public Vector4 GetVector(string name) => Read(name).Vector;

    public void SetTexture(string name, Texture? value) => Update(name).Texture = value;

    public Texture? GetTexture(string name) => Read(name).Texture;

    public void SetMatrix(string name, Matrix4 value) => Update(name).Matrix = value;

    public Matrix4 GetMatrix(string name) => Read(name).Matrix;

    /// <summary>The value of the shader's declared property at <paramref name="index"/> (for backends).</summary>
    internal ref readonly MaterialValue ValueAt(int index) => ref _values[index];

    public override string ToString() => $"Material \"{Name}\" ({_shader.Name})";

    /// <summary>Goes up with every change of a value or the shader, so a backend can tell what it already sent.</summary>
    internal int Version { get; private set; }

    private ref MaterialValue Update(string name)
    {
        Version++;
        int i = _shader.IndexOf(name);
        if (i >= 0) return ref _values[i];
        _extra ??= new Dictionary<string, MaterialValue>(StringComparer.Ordinal);
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_extra, name, out _);
        return ref slot;
    }

    private MaterialValue Read(string name)
    {
        int i = _shader.IndexOf(name);
        if (i >= 0) return _values[i];
        if (_extra != null && _extra.TryGetValue(name, out var v)) return v;
        return new MaterialValue { Matrix = Matrix4.Identity };
    }

    private void Store(string name, MaterialValue value)
    {
        int i = _shader.IndexOf(name);
        if (i >= 0) _values[i] = value;
        else
        {
            _extra ??= new Dictionary<string, MaterialValue>(StringComparer.Ordinal);
            _extra[name] = value;
        }
    }

    private static MaterialValue[] Defaults(Shader shader)
    {
        var values = new MaterialValue[shader.PropertyCount];
        for (int i = 0; i < values.Length; i++)
            values[i] = new MaterialValue { Vector = shader.GetProperty(i).Default, Matrix = Matrix4.Identity };
        return values;
    }
}
