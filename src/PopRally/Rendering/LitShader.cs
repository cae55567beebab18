using System.Numerics;
using Raylib_cs;

namespace PopRally.App.Rendering;

/// <summary>The lit instanced shader and its uniform locations.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    // raylib's slot in Shader.Locs for the per-instance model matrix attribute.
    private const int LocMatrixModel = 9;

    public LitShader(string fragmentSource, string? vertexSource = null)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource ?? ShaderSources.LitVertex, fragmentSource);
        // A driver that refuses the source leaves no location table: say so instead of crashing on it.
        if (!Raylib.IsShaderValid(Shader) || Shader.Locs == null) throw new InvalidOperationException("The driver did not take a shader.");
        Shader.Locs[LocMatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;
    public Material Material;

    /// <summary>Whether light is worked out per corner (the low level) rather than per pixel.</summary>
    public bool VertexLighting { get; init; }

    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Locs[LocMatrixModel] >= 0;

    private readonly Dictionary<string, int> locations = new();

    public int Loc(string name)
    {
        if (!locations.TryGetValue(name, out int l)) locations[name] = l = Raylib.GetShaderLocation(Shader, name);
        return l;
    }

    public void Set(string name, float v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);
    public void Set(string name, int v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);
    public void Set(string name, Vector2 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec2);
    public void Set(string name, Vector3 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec3);
    public void Set(string name, Vector4 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec4);
    public void SetMatrix(string name, Matrix4x4 raylibMatrix) => Raylib.SetShaderValueMatrix(Shader, Loc(name), raylibMatrix);

    public void SetDiffuse(Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    public void Dispose()
    {
        // Unloads the shader and frees the material's table of maps; their default texture is shared and stays.
        Raylib.UnloadMaterial(Material);
    }
}
