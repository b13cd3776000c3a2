namespace Grumbo.Game.scenes.gameplay;

/// <summary>The creatures the bear hunts.</summary>
public enum PreyKind { Person, Farmer, Deer, Camel, Goat, Swan }
