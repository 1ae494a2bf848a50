using System.Collections;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Board;

/// <summary>A particle burst that shows itself to play and hides itself once its particles are done.</summary>
public class DeActiveEffDown : Component
{
    public ParticleEffect? particleSystem;

    private Coroutine? _watch;

    protected override void Awake() => particleSystem = GetComponent<ParticleEffect>();

    public void PlayEff()
    {
        GameObject.SetActive(true);
        // Effects are built inactive, so the creation step may only just have run above.
        particleSystem ??= GetComponent<ParticleEffect>();
        particleSystem?.Play();
        // A replay restarts the burst; one watcher is enough to hide it when the new burst ends.
        StopCoroutine(_watch);
        _watch = StartCoroutine(WatchParticles());
    }

    private IEnumerator WatchParticles()
    {
        while (particleSystem is not null && particleSystem.IsPlaying) yield return null;
        _watch = null;
        GameObject.SetActive(false);
    }
}
