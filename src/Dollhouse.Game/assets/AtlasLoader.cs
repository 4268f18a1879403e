using Dollhouse.Game.Shell;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Game.Assets;

/// <summary>Takes the atlases from the built-in resources at the same atlas paths, caching each on first use.</summary>
public sealed class AtlasLoader : AtlasPathLoader
{
    public readonly Dictionary<string, SpriteAtlas?> atlases = new(StringComparer.Ordinal);

    protected override bool HasAtlas(string atlasPath) => GameSession.Current.Resources.Exists(atlasPath, ResourceKind.Atlas);

    protected override Sprite? GetAtlasSprite(string atlasPath, string spriteName)
    {
        if (!atlases.TryGetValue(atlasPath, out var atlas))
        {
            atlas = GameSession.Current.Resources.TryLoad(atlasPath, ResourceKind.Atlas) as SpriteAtlas;
            if (atlas == null) GameSession.CurrentLog.Error($"atlas '{atlasPath}' is missing");
            atlases[atlasPath] = atlas;
            Prefetch(atlas);
        }
        return atlas?.GetSprite(spriteName);
    }

    /// <summary>Clears the atlas and template caches only.</summary>
    public override void UnloadUnUsedAtlas()
    {
        atlases.Clear();
        templates.Clear();
    }
}
