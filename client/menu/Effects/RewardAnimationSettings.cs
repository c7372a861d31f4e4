using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Effects;

/// <summary>Where a fly-in's items are made, where they start and land, what one looks like and how it moves.</summary>
public sealed record RewardAnimationSettings(RectTransform Root, RectTransform StartPosition, RectTransform EndRectTransform, SceneTemplate RewardAnimItem, RewardAnimationConfig Config);
