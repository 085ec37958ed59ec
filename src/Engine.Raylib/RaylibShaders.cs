/*
 * Looks up or compiles a GL program for an engine shader, then fills its uniforms from a material.
 * Get yields the program, compiling on the first request for a name, and Apply or SetFloat writes
 * values into it. Both writers find uniforms through one location cache keyed by program id and
 * name. Unload frees the programs, so it needs the GL context that made them.
 */
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Compiled GLSL programs by shader name, and the upload of a material's named properties to the uniforms
/// of the same names. A registered shader without GLSL is logged once and drawn with the default shader.
/// </summary>
internal sealed unsafe class RaylibShaders
{
    /// <summary>
    /// Several names may hold the same program, since a failed or missing shader is stored with the
    /// default's program under its own name.
    /// </summary>
    readonly Dictionary<string, RlShader> _programs = new(StringComparer.Ordinal);
    readonly Dictionary<(uint, string), int> _locations = new();
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    readonly Logger _log;
    RlShader _maskCut;

    public RaylibShaders(Logger log) => _log = log;

    public RlShader Get(Hollowbay.Engine.Shader shader)
    {
        if (_programs.TryGetValue(shader.name, out var p)) return p;
        var fragment = shader.fragmentSource ?? BuiltinShaderSources.Fragments.GetValueOrDefault(shader.name);
        if (fragment is null)
        {
            if (_reported.Add(shader.name)) _log.LogError($"The shader '{shader.name}' has no GLSL in this back-end; drawing it with '{ShaderLibrary.SpriteDefault}'.");
            p = Get(new Hollowbay.Engine.Shader(ShaderLibrary.SpriteDefault));
        }
        else
        {
            p = Raylib_cs.Raylib.LoadShaderFromMemory(BuiltinShaderSources.Vertex, fragment);
            // raylib hands back its built-in default program when compiling fails, so a valid
            // program with that id counts as a failure too.
            if (!Raylib_cs.Raylib.IsShaderValid(p) || p.Id == Rlgl.GetShaderIdDefault())
            {
                _log.LogError($"The shader '{shader.name}' did not compile; drawing it with '{ShaderLibrary.SpriteDefault}'.");
                // The default sprite shader keeps whatever it got, because asking for itself again
                // here would recurse without end.
                p = shader.name == ShaderLibrary.SpriteDefault ? p : Get(new Hollowbay.Engine.Shader(ShaderLibrary.SpriteDefault));
            }
        }
        _programs[shader.name] = p;
        return p;
    }

    public RlShader maskCut
    {
        get
        {
            if (_maskCut.Id == 0) _maskCut = Raylib_cs.Raylib.LoadShaderFromMemory(BuiltinShaderSources.Vertex, BuiltinShaderSources.MaskCut);
            return _maskCut;
        }
    }

    int Location(RlShader program, string name)
    {
        if (_locations.TryGetValue((program.Id, name), out int loc)) return loc;
        loc = Raylib_cs.Raylib.GetShaderLocation(program, name);
        // A missing uniform's -1 is stored as well, so the driver is asked once per program and
        // name.
        _locations[(program.Id, name)] = loc;
        return loc;
    }

    public void SetFloat(RlShader program, string name, float value)
    {
        int loc = Location(program, name);
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(program, loc, value, ShaderUniformDataType.Float);
    }

    /// <summary>Sets every property the material has (its own values and the shader's defaults) on the bound program.</summary>
    public void Apply(RlShader program, Material material, RaylibTextures textures)
    {
        foreach (var p in material.EffectiveProperties())
        {
            if (p.name == Material.MainTex) continue;
            int loc = Location(program, p.name);
            if (loc < 0) continue;
            switch (p.type)
            {
                case ShaderPropertyType.Float:
                    Raylib_cs.Raylib.SetShaderValue(program, loc, p.value.X, ShaderUniformDataType.Float);
                    break;
                case ShaderPropertyType.Int:
                    // Scalars travel in X of the vector value; the cast drops the fraction, so 2.9
                    // is sent as 2.
                    Raylib_cs.Raylib.SetShaderValue(program, loc, (int)p.value.X, ShaderUniformDataType.Int);
                    break;
                case ShaderPropertyType.Vector:
                case ShaderPropertyType.Color:
                    Raylib_cs.Raylib.SetShaderValue(program, loc, p.value, ShaderUniformDataType.Vec4);
                    break;
                case ShaderPropertyType.Texture:
                    // The sampler call writes to the program in use, unlike SetShaderValue, which
                    // takes the program as an argument.
                    Rlgl.EnableShader(program.Id);
                    // A null texture gives the white one, and a picture is switched to a whole
                    // copy.
                    Rlgl.SetUniformSampler(loc, textures.IdOfWhole(p.texture));
                    break;
            }
        }
    }

    public void Unload()
    {
        // Distinct keeps a program shared by several names from being unloaded twice; raylib's own
        // default is left to raylib.
        foreach (var p in _programs.Values.Distinct())
            if (p.Id != Rlgl.GetShaderIdDefault()) Raylib_cs.Raylib.UnloadShader(p);
        if (_maskCut.Id != 0) Raylib_cs.Raylib.UnloadShader(_maskCut);
        _programs.Clear();
    }
}
