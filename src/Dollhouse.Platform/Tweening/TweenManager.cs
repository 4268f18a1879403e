namespace Dollhouse.Platform.Tweening;

/// <summary>Runs every tween of an engine. (Placeholder until the tween engine lands.)</summary>
public sealed class TweenManager
{
    readonly Engine engine;
    internal TweenManager(Engine engine) => this.engine = engine;
    internal void Advance(float deltaTime, float unscaledDeltaTime) { _ = engine; }
    /// <summary>Kills every tween whose target is <paramref name="target"/>, quietly.</summary>
    public void KillTarget(object target) { }
}
