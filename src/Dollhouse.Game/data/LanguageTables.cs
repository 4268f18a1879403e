namespace Dollhouse.Game.Data;

/// <summary>One row of Table/default_language: device language number + 1 to a text table name.</summary>
public class LanguageInfoJsonObject : JsonBase
{
    public string jsonName { get; set; } = "";
}

/// <summary>One text of a language's text table.</summary>
public class LanguageJsonObject : JsonBase
{
    public string text { get; set; } = "";
}
