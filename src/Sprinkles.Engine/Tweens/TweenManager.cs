using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Tweens;

/// <summary>
/// Runs the world's tweens in the tween step of each frame. A tween's clock starts at the game
/// time of the frame it was created in, so it lands at exact game times.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();

    internal TweenManager(World world) => _world = world;

    /// <summary>Number of tweens still running (tests and the benchmark read it).</summary>
    public int Count => _tweens.Count;

    /// <summary>Tweens started since the world was made; the benchmark reads it to tell frames that start one.</summary>
    public long AddedCount { get; private set; }

    /// <summary>Starts running a tween from the current game time.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.createdAt = _world.Time;
        _tweens.Add(tween);
        AddedCount++;
        return tween;
    }

    public ValueTween<float> To(Func<float> get, Action<float> set, float to, float duration) =>
        Add(new ValueTween<float>(get, set, Lerp.Float, to, duration));

    public ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(get, set, Lerp.Vector3, to, duration));

    public ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2>(get, set, Lerp.Vector2, to, duration));

    public TweenSequence Sequence() => Add(new TweenSequence());

    /// <summary>Animates a player's volume.</summary>
    public ValueTween<float> Volume(IAudioPlayer player, float to, float duration) =>
        To(() => player.Volume, v => player.Volume = v, to, duration);

    /// <summary>Stops every tween with this tag; with <paramref name="complete"/> each jumps to its end and completes.</summary>
    public int Kill(object id, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && Equals(t.Id, id))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>True while a tween with this tag runs.</summary>
    public bool IsTweening(object id)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && Equals(t.Id, id)) return true;
        }
        return false;
    }

    internal void KillTarget(EngineObject target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target)) t.Kill();
        }
    }

    internal void Update(double now)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.inSequence) continue;
            try
            {
                t.Tick(now - t.createdAt);
            }
            catch (Exception ex)
            {
                _world.LogException("tween", ex);
                t.Kill();
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive || t.inSequence);
    }
}
