namespace Grumbo.Platform.Ads;

/// <summary>Why the second network could not load an ad unit.</summary>
public enum LoadError { NotInitialised, InvalidUnit, NoFill }
