using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>Everything a backend needs for one camera's view.</summary>
public readonly struct ViewSetup
{
    public Camera Camera { get; init; }

    /// <summary>Null for the window.</summary>
    public RenderTexture? Target { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public ClearMode Clear { get; init; }

    public Color Background { get; init; }

    /// <summary>The sky material when clearing to the sky; null falls back to the background colour.</summary>
    public Material? Sky { get; init; }

    public Matrix4 WorldToView { get; init; }

    public Matrix4 Projection { get; init; }

    public Vector3 ViewerPosition { get; init; }

    /// <summary>Front and back faces swap (a mirrored view reverses the winding).</summary>
    public bool InvertCulling { get; init; }

    public FogSettings Fog { get; init; }

    public Color Ambient { get; init; }

    /// <summary>The camera's clear-view point (xyz) and radius (w); w 0 when it keeps none.</summary>
    public System.Numerics.Vector4 ClearView { get; init; }

    /// <summary>Game time in seconds, for animated shaders.</summary>
    public float Time { get; init; }
}
