namespace Manaweave.Game.Platform;

/// <summary>A caption of the house advert, shown from <see cref="From"/> seconds on.</summary>
public sealed record HouseAdvertCaption(float From, string Text);
