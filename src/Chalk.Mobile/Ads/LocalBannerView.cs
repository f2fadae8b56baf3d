using System.Numerics;
using Chalk.UI;

namespace Chalk.Mobile;

/// <summary>
/// A drawn banner: a strip across the bottom of the window (adaptive) or a 300 × 250 box in the top-left corner
/// (medium rectangle). It draws once loaded and not hidden; each time it is drawn after a load counts as an impression
/// with a paid event, and a shown banner reloads every <see cref="BannerAdSettings.RefreshSeconds"/>. A load whose
/// request carries "collapsible" = "bottom" opens expanded, with a button that collapses it to the strip.
/// </summary>
internal sealed class LocalBannerView : IBannerView, IPumped
{
    const float CollapsedDp = 50, ExpandedDp = 250;

    readonly LocalAdNetwork network;
    readonly BannerAdSettings settings;
    bool destroyed;
    bool visible = true;
    bool impressionDue;
    bool expanded;
    bool collapseAsked;
    int loadGeneration;
    LoopTimer? refresh;
    AdRequest lastRequest = AdRequest.Plain;

    Canvas? canvas;
    RectLayout? box;
    float heightUnits;
    SceneObject? collapseButton;

    internal LocalBannerView(LocalAdNetwork network, string unitId, BannerSize size, BannerPosition position)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        settings = size == BannerSize.MediumRectangle ? network.Settings.MediumRectangle : network.Settings.Banner;
    }

    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    public string? AdSourceName { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible => visible && !destroyed;

    public float ScreenHeight => canvas is not null && canvas.SceneObject.ActiveSelf && IsVisible && IsLoaded ? heightUnits * canvas.ScaleFactor : 0f;

    /// <summary>Expanded after a collapsible load, until the player collapses it.</summary>
    public bool IsExpanded => expanded;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;

    public void Load(AdRequest request)
    {
        if (destroyed) return;
        lastRequest = request ?? AdRequest.Plain;
        refresh?.Cancel();
        // A newer load makes the answer of an older one stale.
        var generation = ++loadGeneration;
        network.Answer(UnitId, error =>
        {
            if (destroyed || generation != loadGeneration) return;
            if (error is not null)
            {
                MobileLoop.Raise(LoadFailed, error);
                return;
            }
            var first = !IsLoaded;
            IsLoaded = true;
            AdSourceName = network.Settings.NetworkName;
            expanded = lastRequest.Extra("collapsible") is "bottom" or "top";
            impressionDue = true;
            if (first) MobileLoop.Add(this);
            MobileLoop.Raise(Loaded);
        });
    }

    public void Show() => visible = true;
    public void Hide() => visible = false;

    public void Destroy()
    {
        destroyed = true;
        refresh?.Cancel();
        MobileUi.Destroy(canvas);
        canvas = null;
    }

    public bool Pump()
    {
        if (destroyed) return false;
        if (collapseAsked)
        {
            collapseAsked = false;
            expanded = false;
        }
        var draw = visible && IsLoaded;
        if (draw && canvas is null) Build();
        if (canvas is not null)
        {
            canvas.SceneObject.SetActive(draw);
            if (draw) Arrange();
        }
        if (draw && impressionDue)
        {
            impressionDue = false;
            MobileLoop.Raise(Paid, new AdValue(settings.PaidMicros, network.Settings.Currency));
            if (settings.RefreshSeconds > 0) refresh = MobileLoop.After(settings.RefreshSeconds, () => Load(lastRequest));
        }
        return true;
    }

    void Build()
    {
        var name = Size == BannerSize.MediumRectangle ? "MobileMediumRectangle" : "MobileBanner";
        canvas = MobileUi.Canvas(name + "Canvas", MobileUi.BannerOrder);
        var image = MobileUi.Box(canvas.Transform, name, Color.Rgb(245, 246, 250), _ => { });
        box = image.GetComponent<RectLayout>();
        MobileUi.Label(image.Transform, name + "Text", $"Ad · {AdSourceName}", 36, TextAlign.MiddleCenter, r => r.Stretch(8), Color.Rgb(60, 64, 72), bold: true);
        collapseButton = MobileUi.Button(image.Transform, name + "Collapse", "v", Color.Rgb(90, 96, 110),
            r => r.Place(new Vector2(1, 1), new Vector2(80, 60), new Vector2(-10, -10)), () => collapseAsked = true, 36).SceneObject;
    }

    void Arrange()
    {
        collapseButton!.SetActive(expanded);
        if (Size == BannerSize.MediumRectangle)
        {
            heightUnits = 250 * MobileUi.UnitsPerDp;
            box!.Place(new Vector2(0, 1), new Vector2(300, 250) * MobileUi.UnitsPerDp);
            return;
        }
        var height = heightUnits = (expanded ? ExpandedDp : AdaptiveHeightDp()) * MobileUi.UnitsPerDp;
        box!.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        box.Pivot = new Vector2(0.5f, 0);
        box.SizeDelta = new Vector2(0, height);
        box.AnchoredPosition = Vector2.Zero;
    }

    // An anchored adaptive banner is about 15 % of the screen height, between 50 and 90 dp.
    float AdaptiveHeightDp() => Math.Clamp(MathF.Round(Screen.Height / canvas!.ScaleFactor / MobileUi.UnitsPerDp * 0.15f), CollapsedDp, 90);
}
