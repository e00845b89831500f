using System.Collections;
using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>
/// Music that carries on across the scenes it belongs to. It keeps its object while the loaded
/// scene is one of <see cref="KeepInScenes"/> (the loading screen in between does not count), and
/// fades out and goes when another scene loads. A second copy with the same <see cref="Key"/>, met
/// when its scene loads again (a restart, a return to the menu), removes itself at once so the
/// music already playing goes on without a seam.
/// </summary>
public sealed class KeptMusic : Behaviour
{
    /// <summary>Copies with the same key are the same music.</summary>
    public string Key = "";

    /// <summary>The scenes this music plays on through.</summary>
    public List<string> KeepInScenes = new();

    /// <summary>Real seconds of the fade when another scene loads.</summary>
    public float FadeSeconds = 1f;

    private Action<Scene, LoadSceneMode>? _onLoaded;
    private bool _leaving;

    /// <summary>True once this copy has started to fade out for good.</summary>
    public bool IsLeaving => _leaving;

    protected override void Awake()
    {
        if (PlayingCopy() != null)
        {
            // Off before its sources start: the copy that is playing owns the music.
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }
        Scenes.KeepAcrossLoads(SceneObject);
        _onLoaded = OnSceneLoaded;
        Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onLoaded != null) Scenes.SceneLoaded -= _onLoaded;
    }

    private KeptMusic? PlayingCopy()
    {
        var kept = Scenes.KeptScene.RootObjects;
        for (var i = 0; i < kept.Count; i++)
        {
            var other = kept[i].GetComponent<KeptMusic>();
            if (other != null && other != this && !other.IsDestroyed && !other._leaving && other.Key == Key) return other;
        }
        return null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_leaving || scene.Name == SceneLoader.LoadingScreenScene || KeepInScenes.Contains(scene.Name)) return;
        _leaving = true;
        StartSequence(FadeOut());
    }

    private IEnumerator FadeOut()
    {
        var sources = GetComponentsInChildren<AudioSource>();
        var from = new float[sources.Length];
        for (var i = 0; i < sources.Length; i++) from[i] = sources[i].Volume;
        for (var t = 0f; t < FadeSeconds; t += Time.UnscaledDeltaTime)
        {
            var k = 1f - t / FadeSeconds;
            for (var i = 0; i < sources.Length; i++) sources[i].Volume = from[i] * k;
            yield return null;
        }
        Destroy(SceneObject);
    }
}
