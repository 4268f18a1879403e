namespace Dollhouse.Content;

/// <summary>Where the content lives beside the executable of a program that imports Content.targets.</summary>
internal static class ContentInfo
{
    public const string ResourcesFolder = "Resources";
    public const string StreamingAssetsFolder = "StreamingAssets";
}
