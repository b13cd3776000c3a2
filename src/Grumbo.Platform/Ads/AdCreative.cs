using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Platform.Ads;

/// <summary>
/// One advertisement the stand-in networks can serve: what it shows and where a click on it leads. The
/// game hands the networks its creatives; with none, every load goes unfilled.
/// </summary>
/// <param name="Title">The advertised product's name, the largest text of the ad.</param>
/// <param name="Line">One line about it.</param>
/// <param name="Link">Opened in the system browser when the ad is clicked; only http and https are opened.</param>
/// <param name="Picture">Shown large in full-screen ads and as a thumbnail in banners.</param>
/// <param name="Accent">The colour of the ad's button and bars.</param>
public sealed record AdCreative(string Title, string Line, string Link, Texture Picture, Color Accent);
