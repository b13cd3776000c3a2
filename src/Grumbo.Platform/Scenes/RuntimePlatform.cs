namespace Grumbo.Platform.Scenes;

/// <summary>The platform the game runs on. The desktop is neither phone.</summary>
public enum RuntimePlatform { Android, IPhone, Other }
