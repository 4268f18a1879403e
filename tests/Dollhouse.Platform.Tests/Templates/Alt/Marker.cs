namespace Dollhouse.Platform.Tests.Templates.Alt;

/// <summary>Shares its simple name with another component: templates must name it in full.</summary>
public sealed class Marker : Component { }
