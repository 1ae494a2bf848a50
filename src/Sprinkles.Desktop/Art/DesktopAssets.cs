using System.Globalization;
using Raylib_cs;
using Sprinkles.Desktop.Audio;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// The game's art and sound by name, made on first use. Names: meshes "donut/{skin}" (skin 0..10),
/// "hat/{id}" and "pet/{id}" (id 0..7), "rod", "base", "shadow", "rod_noel", "quad", "cursor", "ring"; materials
/// "donut/{skin}/{color}" (color 0..11), "hat/{id}", "pet/{id}",
/// "rod", "base", "shadow", "rod_noel", "cursor", "hover", "pointer", "hint", "hint_to", "bg/{theme}" (the backdrop picture, unlit, for the quad);
/// sprites "bg/{theme}" (one per theme) and the icon names of <see cref="SpriteKind"/>; clips by the sound
/// synthesiser's names. Create and dispose on the window thread, after the window opens
/// and before it closes.
/// </summary>
public sealed class DesktopAssets : IAssetProvider, IDisposable
{
    private readonly ILog _log;
    private readonly Dictionary<string, Engine.Render.Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Engine.Render.Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<GpuMesh> _gpu = new();
    private readonly Dictionary<string, IAudioClip> _laterClips = new(StringComparer.Ordinal);
    private readonly MusicCache? _musicCache;
    private GameSounds? _sounds;
    private bool _soundsFailed;

    /// <param name="log">Where problems with art and sound are reported.</param>
    /// <param name="musicCache">Where rendered music is kept between launches; null renders it every time.</param>
    /// <param name="models">Where the hat and pet models are built off the window thread; null builds them at their first draw.</param>
    public DesktopAssets(ILog log, MusicCache? musicCache = null, ModelWorker? models = null)
    {
        _log = log;
        _musicCache = musicCache;
        _models = models;
    }

    private readonly ModelWorker? _models;

    public Engine.Render.Mesh Mesh(string name)
    {
        if (_meshes.TryGetValue(name, out var mesh)) return mesh;
        mesh = new Engine.Render.Mesh(name) { HostData = Build(name) };
        _meshes[name] = mesh;
        return mesh;
    }

    public Engine.Render.Material Material(string name)
    {
        if (_materials.TryGetValue(name, out var m)) return m;
        m = new Engine.Render.Material(name);
        StyleMaterial(m);
        _materials[name] = m;
        return m;
    }

    public Sprite Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        s = new Sprite(name) { HostData = SpriteArt.FromName(name, _log) };
        _sprites[name] = s;
        return s;
    }

    public IAudioClip? Clip(string name)
    {
        if (Services.Audio is DeferredAudioDevice deferred) return ClipLater(deferred, name);
        if (_sounds is null && !_soundsFailed)
        {
            try
            {
                _sounds = new GameSounds(Services.Audio);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _soundsFailed = true;
                _log.Write(LogLevel.Error, "art: sound synthesis failed, the game runs without sound effects: " + e.Message);
            }
        }
        var clip = _sounds?.Get(name);
        if (clip is null) _log.Write(LogLevel.Warning, $"art: no sound clip '{name}'");
        return clip;
    }

    /// <summary>
    /// A clip handed out at once and made on a synthesis thread. The first effect asked for queues
    /// every effect, so all of them are ready long before the first tap; music is made per theme
    /// when its clip is first asked for, from the disk cache when it is there.
    /// </summary>
    private IAudioClip? ClipLater(DeferredAudioDevice device, string name)
    {
        if (_laterClips.TryGetValue(name, out var clip)) return clip;
        if (GameSounds.TryMusicName(name, out var themeId))
        {
            var theme = MusicThemes.Get(themeId);
            var cache = _musicCache;
            clip = device.CreateClipLater(name, () => cache is null
                ? MusicGenerator.Render(theme, SoundSynth.SampleRate)
                : cache.LoadOrRender(theme, SoundSynth.SampleRate, () => MusicGenerator.Render(theme, SoundSynth.SampleRate)), isLong: true);
            _laterClips[name] = clip;
            return clip;
        }
        if (!_laterClips.ContainsKey("click0"))
        {
            var synth = new SoundSynth();
            for (var i = 0; i < SoundSynth.ClickCount; i++)
            {
                var k = i;
                _laterClips["click" + k] = device.CreateClipLater("click" + k, () => synth.Click(k), isLong: false);
            }
            _laterClips["drop_ok"] = device.CreateClipLater("drop_ok", synth.DropAccepted, isLong: false);
            _laterClips["drop_fail"] = device.CreateClipLater("drop_fail", synth.DropRefused, isLong: false);
            _laterClips["bottle_done"] = device.CreateClipLater("bottle_done", synth.BottleDone, isLong: false);
            _laterClips["victory"] = device.CreateClipLater("victory", synth.Victory, isLong: false);
            if (_laterClips.TryGetValue(name, out clip)) return clip;
        }
        _log.Write(LogLevel.Warning, $"art: no sound clip '{name}'");
        return null;
    }

    /// <summary>Whether <paramref name="name"/> is a mesh of ours (name only: nothing is built).</summary>
    public static bool HasMesh(string name)
    {
        if (name.StartsWith("donut/", StringComparison.Ordinal))
            return TryInt(name.AsSpan(6), out var skin) && (uint)skin < DonutSkins.Count;
        if (TryPainted(name, out _, out _)) return true;
        return name is "rod" or "rod_noel" or "base" or "shadow" or "quad" or "cursor" or "ring";
    }

    /// <summary>Whether <paramref name="name"/> is a material of ours (name only).</summary>
    public static bool HasMaterial(string name)
    {
        if (name.StartsWith("donut/", StringComparison.Ordinal))
        {
            var slash = name.IndexOf('/', 6);
            return slash > 0 && TryInt(name.AsSpan(6, slash - 6), out var skin) && TryInt(name.AsSpan(slash + 1), out var color)
                && (uint)skin < DonutSkins.Count && (uint)color < DonutPalette.Count;
        }
        if (name.StartsWith("bg/", StringComparison.Ordinal)) return TryInt(name.AsSpan(3), out var theme) && (uint)theme < SpriteArt.ThemeCount;
        if (TryPainted(name, out _, out _)) return true;
        return name is "rod" or "rod_noel" or "cursor" or "hover" or "pointer" or "hint" or "hint_to" or "shadow" or "base";
    }

    /// <summary>Whether <paramref name="name"/> is a picture of ours rather than the rounded-panel fallback (name only).</summary>
    public static bool HasSprite(string name)
    {
        if (name.StartsWith("bg/", StringComparison.Ordinal)) return TryInt(name.AsSpan(3), out var theme) && (uint)theme < SpriteArt.ThemeCount;
        if (SpriteArt.TryItemPicture(name, out _)) return true;
        return name == "panel" || (Enum.TryParse<SpriteKind>(name, ignoreCase: true, out var kind) && kind is not (SpriteKind.Background or SpriteKind.Item));
    }

    /// <summary>Whether <paramref name="name"/> is a clip the synthesiser makes (name only: nothing is synthesised).</summary>
    public static bool HasClip(string name)
    {
        foreach (var (clip, _) in GameSounds.Recipes(ClipNames))
        {
            if (clip == name) return true;
        }
        return false;
    }

    // Recipes only name clips until asked to make them; one synthesiser serves every lookup.
    private static readonly SoundSynth ClipNames = new();

    public void Dispose()
    {
        foreach (var g in _gpu) g.Unload();
        _gpu.Clear();
        foreach (var m in _meshes.Values) m.HostData = null;
    }

    private GpuMesh Build(string name)
    {
        // A donut small on screen draws with fewer triangles where its shape allows.
        GpuMesh gpu;
        if (TrySkin(name, "donut/", out var skin, out _))
        {
            gpu = new GpuMesh(() => Make(name), MeshFactory.SmallDonut(DonutSkins.ShapeOf(skin)), MeshFactory.DonutRadius, MeshFactory.SmallDonutPixels);
        }
        else if (_models is not null && TryPainted(name, out var isHat, out var id))
        {
            // Built on the models' lane; the first draw after it landed only uploads it.
            var pending = _models.Request(isHat, id);
            gpu = new GpuMesh(() => MeshFactory.Painted(pending.Parts!), () => pending.Parts is not null);
        }
        else
        {
            gpu = new GpuMesh(() => Make(name));
        }
        _gpu.Add(gpu);
        return gpu;
    }

    private Raylib_cs.Mesh Make(string name)
    {
        Raylib_cs.Mesh mesh;
        if (TrySkin(name, "donut/", out var skin, out _))
        {
            mesh = MeshFactory.Donut(DonutSkins.ShapeOf(skin));
        }
        else if (TryPainted(name, out var isHat, out var id))
        {
            mesh = MeshFactory.Painted(isHat ? HatModels.Build(id) : PetModels.Build(id));
        }
        else
        {
            switch (name)
            {
                case "rod":
                case "rod_noel":
                    mesh = MeshFactory.Rod();
                    break;
                case "base":
                    mesh = MeshFactory.Base();
                    break;
                case "shadow":
                    mesh = MeshFactory.ShadowSquare();
                    break;
                case "quad":
                    mesh = MeshFactory.Quad();
                    break;
                case "cursor":
                    mesh = MeshFactory.Cursor();
                    break;
                case "ring":
                    mesh = MeshFactory.Ring();
                    break;
                default:
                    _log.Write(LogLevel.Warning, $"art: no mesh '{name}'; using the classic donut");
                    mesh = MeshFactory.Donut(DonutSkins.ShapeOf(0));
                    break;
            }
        }
        return mesh;
    }

    private void StyleMaterial(Engine.Render.Material m)
    {
        var name = m.Name;
        if (name.StartsWith("donut/", StringComparison.Ordinal))
        {
            var slash = name.IndexOf('/', 6);
            if (slash > 0 && TryInt(name.AsSpan(6, slash - 6), out var skin) && TryInt(name.AsSpan(slash + 1), out var color)
                && (uint)skin < DonutSkins.Count && (uint)color < DonutPalette.Count)
            {
                DonutSkins.Style(m, skin, color);
                return;
            }
            _log.Write(LogLevel.Warning, $"art: bad donut material '{name}'; expected donut/SKIN/COLOR");
            DonutSkins.Style(m, 0, 0);
            return;
        }
        if (TryPainted(name, out _, out _))
        {
            // The colours are the mesh's own; the material only says to read them.
            m.Color = ColorRgba.White;
            m.Accent = ColorRgba.White;
            m.Pattern = Rendering.LitShaderSource.PaintedPattern;
            return;
        }
        if (name.StartsWith("bg/", StringComparison.Ordinal))
        {
            // Drawn unlit with the backdrop picture of that theme (see SpriteArt).
            m.HostData = SpriteArt.FromName(name, _log);
            return;
        }
        switch (name)
        {
            case "rod":
                m.Color = ColorRgba.Hex("#F7EBDD");
                m.Accent = m.Color;
                m.Gloss = 0.55f;
                break;
            case "rod_noel":
                m.Color = ColorRgba.Hex("#FBF6F0");
                m.Accent = ColorRgba.Hex("#D9252F");
                m.Pattern = 3;
                m.Gloss = 0.8f;
                break;
            case "cursor":
                m.Color = ColorRgba.Hex("#FFD54A");
                m.Accent = m.Color;
                m.Gloss = 0.9f;
                break;
            case "hover":
                // The pointer's hover: a pale glow, told apart from the keyboard cursor's gold and the hint's green and blue.
                m.Color = ColorRgba.Hex("#FFFFFF");
                m.Accent = m.Color;
                m.Gloss = 0.9f;
                break;
            case "pointer":
                // The tutorial's pointer: white, so it never reads as a donut colour or the keyboard cursor.
                m.Color = ColorRgba.Hex("#FFFFFF");
                m.Accent = ColorRgba.Hex("#EC4D82");
                m.Gloss = 0.9f;
                break;
            case "hint":
                m.Color = ColorRgba.Hex("#3DE08A");
                m.Accent = m.Color;
                m.Gloss = 0.9f;
                break;
            case "hint_to":
                // The hint's target: a colour apart from its source's, so the pour's direction reads.
                m.Color = ColorRgba.Hex("#3D9BF0");
                m.Accent = m.Color;
                m.Gloss = 0.9f;
                break;
            case "shadow":
                // Unlit, fading out from the middle (the renderer's soft-shadow picture).
                m.Color = new ColorRgba(0.36f, 0.16f, 0.26f, 0.55f);
                m.Accent = m.Color;
                m.Pattern = Rendering.LitShaderSource.SoftShadowPattern;
                break;
            case "base":
                m.Color = ColorRgba.Hex("#EDB98A");
                m.Accent = ColorRgba.Hex("#D9975E");
                m.Gloss = 0.35f;
                break;
            default:
                _log.Write(LogLevel.Warning, $"art: no material '{name}'; using plain white");
                break;
        }
    }

    /// <summary>Reads "hat/N" and "pet/N" for the eight models of each.</summary>
    private static bool TryPainted(string name, out bool isHat, out int id)
    {
        id = -1;
        isHat = name.StartsWith("hat/", StringComparison.Ordinal);
        if (!isHat && !name.StartsWith("pet/", StringComparison.Ordinal)) return false;
        return TryInt(name.AsSpan(4), out id) && (uint)id < (isHat ? HatModels.Count : PetModels.Count);
    }

    private static bool TrySkin(string name, string prefix, out int skin, out string rest)
    {
        skin = 0;
        rest = "";
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        if (TryInt(name.AsSpan(prefix.Length), out skin) && (uint)skin < DonutSkins.Count) return true;
        skin = 0;
        return true;
    }

    private static bool TryInt(ReadOnlySpan<char> s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
