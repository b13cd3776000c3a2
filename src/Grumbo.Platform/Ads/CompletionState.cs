namespace Grumbo.Platform.Ads;

/// <summary>How a shown video ended: watched to the end, or closed before.</summary>
public enum CompletionState { Completed, Skipped }
