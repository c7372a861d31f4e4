using System.Globalization;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// One stage tile of the stage intro: "Stage N", the stage's icon and name (from its banner's name), an arrow to the
/// next tile, and the look of its state (a completed stage's icon greyed).
/// </summary>
public sealed class MatchStageItem : Component
{
    public enum StageItemState
    {
        Current = 0,
        Completed = 1,
        Next = 2,
    }

    public Text HeaderText { get; set; } = null!;

    public Image HeaderImage { get; set; } = null!;

    public Text BannerText { get; set; } = null!;

    /// <summary>The stage's icon, by its name under the assets' icons.</summary>
    public IconImage Icon { get; set; } = null!;

    public SceneObject Arrow { get; set; } = null!;

    public StageItemState State { get; private set; }

    public void Init(string? banner, string? icon, int stageIndex, bool isLastStage, StageItemState state)
    {
        BannerText.Value = StageName(banner);
        Icon.IconName = icon ?? string.Empty;
        Icon.SceneObject.SetActive(!string.IsNullOrEmpty(icon));
        HeaderText.Value = string.Format(CultureInfo.InvariantCulture, "Stage {0}", stageIndex + 1);
        Arrow.SetActive(!isLastStage);
        SetState(state);
    }

    public void SetState(StageItemState state)
    {
        if (state is not (StageItemState.Current or StageItemState.Completed or StageItemState.Next))
            return;
        State = state;
        var scale = state == StageItemState.Current ? 1.15f : 1f;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        HeaderImage.Color = state switch
        {
            StageItemState.Current => new Engine.Rendering.Color(0.98f, 0.62f, 0.12f),
            StageItemState.Completed => new Engine.Rendering.Color(0.3f, 0.32f, 0.36f),
            _ => new Engine.Rendering.Color(0.24f, 0.3f, 0.42f),
        };
        Icon.Color = state == StageItemState.Completed ? new Engine.Rendering.Color(0.55f, 0.55f, 0.55f, 0.8f) : Engine.Rendering.Color.White;
    }

    public const string BannerPrefix = "StageBanner_";

    /// <summary>The readable name of a stage banner: "StageBanner_TrackRacing" reads "Track Racing".</summary>
    public static string StageName(string? banner)
    {
        if (string.IsNullOrEmpty(banner))
            return string.Empty;
        var name = banner.StartsWith(BannerPrefix, StringComparison.Ordinal) ? banner[BannerPrefix.Length..] : banner;
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c == '_')
            {
                text.Append(' ');
                continue;
            }
            if (i > 0 && char.IsUpper(c) && char.IsLower(name[i - 1]))
                text.Append(' ');
            text.Append(c);
        }
        return text.ToString();
    }
}
