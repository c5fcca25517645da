using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// Keeps the cards at the top of the screen clear of one another, whatever the window's shape. The
/// information box stands in the gap between the cards of the top left corner (the resource bar)
/// and those of the top right corner (the speed buttons), and drops below them when the gap is too
/// narrow for it. While the editor is open it stands at the top of the behaviour panel, under the
/// editor's header, so its buttons stay free: beside the panel's title and caption where it fits
/// there, over them otherwise; with the panels stacked, at the foot of the behaviour. The mission
/// box under the resource bar moves down below the information box whenever the two would cover
/// each other, and below the cards that open under the bar (the list of units) while they show.
/// Over the editor it takes the free stretch of the header between the unit's name and the energy
/// when it fits there, clear of the panels' titles; where it does not fit, it stands under the header.
/// </summary>
/// <remarks>
/// Cards live on canvases of their own, some scaled differently: everything is compared in screen
/// pixels, as last laid out, and placed in the units of the information box's canvas.
/// </remarks>
public sealed class TopCardsLayout : Component
{
    /// <summary>The general information box. Configured.</summary>
    internal InformationBox? _informationBox;

    /// <summary>The tutorial's mission box, under the resource bar; none without a tutorial. Configured.</summary>
    internal InformationBox? _missionBox;

    /// <summary>Cards in the top left corner, the first of them in the top row. Configured.</summary>
    internal List<UiRect> _topLeft = [];

    /// <summary>Cards in the top right corner, the first of them in the top row. Configured.</summary>
    internal List<UiRect> _topRight = [];

    /// <summary>The editor's screen, its header and its behaviour panel; the box keeps clear of the header while it shows. Configured.</summary>
    internal Entity? _editorScreen;
    internal UiRect? _editorHeader;
    internal UiRect? _editorPanel;

    /// <summary>Cards that open under the top left corner's first card (the list of units); the mission box keeps below them. Configured.</summary>
    internal List<UiRect> _underTopLeft = [];

    /// <summary>The texts on the left of the editor's header (its caption and the unit's name), the header's first card right of them (the energy), and its buttons. Configured.</summary>
    internal List<Label> _editorNames = [];
    internal UiRect? _editorHeaderRight;
    internal UiRect? _editorHeaderButtons;

    /// <summary>The behaviour panel's title and caption: the message stands beside them where it fits. Configured.</summary>
    internal List<Label> _editorPanelTexts = [];

    /// <summary>Cards drawn over the editor in its top right corner (the tutorial's help button). Configured.</summary>
    internal List<UiRect> _overEditor = [];

    /// <summary>The tutorial's help button: under the corner's cards, and under the editor's header while it shows. Configured.</summary>
    internal UiRect? _helpButton;

    /// <summary>The information box's widest, and the narrowest it may be squeezed to in a gap.</summary>
    internal float _preferredWidth = 540f;
    internal float _narrowestInGap = 420f;

    /// <summary>Space kept between cards and from the screen's edges, in canvas units.</summary>
    internal float _gap = 12f;
    internal float _edge = 16f;
    internal float _topMargin = 14f;

    /// <summary>How far above the screen the empty box rests, and its padding above and below its entries.</summary>
    internal float _restAbove = 8f;
    internal float _padding = 4f;

    /// <summary>Where the mission box's top stands when nothing is in its way, in canvas units below the screen's top.</summary>
    internal float _missionTop = 72f;

    private UiRect? box;
    private UiRect? area;
    private Canvas? canvas;
    private Canvas? helpCanvas;
    private Vector2 missionRest;
    private Vector3 missionOffset;
    private bool missionRestKnown;
    private Vector2 helpPlace;
    private bool helpPlaceKnown;

    /// <summary>Where the information box stands when it shows, in canvas units: the middle of its top edge from the middle of the screen's top, and its width.</summary>
    public (float CentreX, float Top, float Width) Placement { get; private set; }

    protected override void Start()
    {
        box = _informationBox?.rectTransform;
        area = box?.ParentRect;
        canvas = box?.Entity.GetComponentInParent<Canvas>();
        helpCanvas = _helpButton?.Entity.GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (_informationBox is null || box is null || area is null || canvas is null)
        {
            return;
        }

        Rect safe = area.LaidOutScreenRect;
        float scale = Math.Max(canvas.ScaleFactor, 1e-3f);
        if (safe.Width <= 0f || safe.Height <= 0f)
        {
            return;
        }

        bool editing = _editorScreen is { ActiveInHierarchy: true };
        PlaceHelpButton(editing);
        (float left, float right, float top) = editing ? UnderEditorHeader(safe, scale) : BetweenCorners(safe, scale);
        float width = Math.Clamp(right - left, Math.Min(120f, safe.Width / scale), _preferredWidth);
        float middle = (safe.Width / scale) * 0.5f;

        // As near the middle of the screen as the space allows.
        float centre = Math.Clamp(middle, left + (width * 0.5f), Math.Max(left + (width * 0.5f), right - (width * 0.5f))) - middle;
        Placement = (centre, top, width);
        if (box.SizeDelta.X != width)
        {
            box.SizeDelta = new Vector2(width, box.SizeDelta.Y);
        }

        _informationBox.Place(new Vector2(centre, _restAbove), new Vector3(0f, -(_restAbove + top + (2f * _padding)), 0f));
        PlaceMissionBox(safe, scale, editing, centre + middle - (width * 0.5f), centre + middle + (width * 0.5f), top);
    }

    /// <summary>The gap in the top row when it is wide enough; otherwise the width under the top row, beside the right corner's lower cards.</summary>
    private (float Left, float Right, float Top) BetweenCorners(Rect safe, float scale)
    {
        float width = safe.Width / scale;
        float left = _edge;
        float right = width - _edge;
        float rowBottom = 0f;
        if (Shown(_topLeft, 0) is { } bar)
        {
            left = Math.Max(left, ((bar.XMax - safe.XMin) / scale) + _gap);
            rowBottom = Math.Max(rowBottom, (safe.YMax - bar.YMin) / scale);
        }

        if (Shown(_topRight, 0) is { } strip)
        {
            right = Math.Min(right, ((strip.XMin - safe.XMin) / scale) - _gap);
            rowBottom = Math.Max(rowBottom, (safe.YMax - strip.YMin) / scale);
        }

        if (right - left >= Math.Min(_narrowestInGap, _preferredWidth))
        {
            return (left, right, _topMargin);
        }

        // Under the top row: from the left edge to the cards that hang below the right corner's top
        // row, and under the cards that open below the bar while they show.
        for (int i = 0; i < _underTopLeft.Count; i++)
        {
            if (Shown(_underTopLeft, i) is { } opened)
            {
                rowBottom = Math.Max(rowBottom, (safe.YMax - opened.YMin) / scale);
            }
        }

        float under = width - _edge;
        float columnBottom = rowBottom;
        for (int i = 1; i < _topRight.Count; i++)
        {
            if (Shown(_topRight, i) is { } card)
            {
                under = Math.Min(under, ((card.XMin - safe.XMin) / scale) - _gap);
                columnBottom = Math.Max(columnBottom, (safe.YMax - card.YMin) / scale);
            }
        }

        // A tiny window: under the whole corner, as wide as the screen.
        return under - _edge >= Math.Min(_narrowestInGap, _preferredWidth) ? (_edge, under, rowBottom + _gap) : (_edge, width - _edge, columnBottom + _gap);
    }

    /// <summary>How far under the screen's top the editor's header ends, in canvas units; 0 when unknown.</summary>
    private float EditorHeaderBottom(Rect safe, float scale) =>
        _editorHeader?.LaidOutScreenRect is { Height: > 0f } bar ? (safe.YMax - bar.YMin) / scale : 0f;

    /// <summary>Over the behaviour panel's title, under the header with its buttons.</summary>
    private (float Left, float Right, float Top) UnderEditorHeader(Rect safe, float scale)
    {
        float width = safe.Width / scale;
        float headerBottom = EditorHeaderBottom(safe, scale);
        float top = headerBottom > 0f ? headerBottom + 6f : _topMargin;

        float left = _edge;
        float right = width - _edge;
        if (_editorPanel is { } panel && panel.LaidOutScreenRect is { Width: > 0f } body)
        {
            left = ((body.XMin - safe.XMin) / scale) + _gap;
            right = ((body.XMax - safe.XMin) / scale) - _gap;

            // Stacked, the palette stands between the header and the behaviour: the message stands at
            // the foot of the behaviour then, where its list is empty longest, clear of the palette,
            // the behaviour's title and its Pause and Step buttons.
            float panelTop = (safe.YMax - body.YMax) / scale;
            if (panelTop > top + 40f && box is not null)
            {
                float panelBottom = (safe.YMax - body.YMin) / scale;
                return (left, right, Math.Max(panelTop + 4f, panelBottom - _gap - box.Height - (2f * _padding)));
            }

            // Beside the panel's title and caption where there is room, so they stay to be read.
            float besideTitles = ((TextsEnd(_editorPanelTexts, body.XMin) - safe.XMin) / scale) + _gap;
            if (right - besideTitles >= Math.Min(_narrowestInGap, _preferredWidth))
            {
                left = Math.Max(left, besideTitles);
            }
        }

        for (int i = 0; i < _overEditor.Count; i++)
        {
            if (Shown(_overEditor, i) is { } card)
            {
                right = Math.Min(right, ((card.XMin - safe.XMin) / scale) - _gap);
            }
        }

        return (left, right, top);
    }

    /// <summary>Under the editor's header while the editor shows, where its buttons are; in its own place otherwise.</summary>
    private void PlaceHelpButton(bool editing)
    {
        if (_helpButton is not { } help || helpCanvas is null || help.ParentRect is not { } parent)
        {
            return;
        }

        if (!helpPlaceKnown)
        {
            helpPlace = help.AnchoredPosition;
            helpPlaceKnown = true;
        }

        Vector2 place = helpPlace;
        if (editing && _editorHeader?.LaidOutScreenRect is { Height: > 0f } bar && parent.LaidOutScreenRect is { Height: > 0f } area)
        {
            float below = ((area.YMax - bar.YMin) / Math.Max(helpCanvas.ScaleFactor, 1e-3f)) + 8f;
            place.Y = Math.Min(place.Y, -below);
        }

        if (help.AnchoredPosition != place)
        {
            help.AnchoredPosition = place;
        }
    }

    /// <summary>The mission box stands under the information box and the cards under the bar while they would otherwise overlap.</summary>
    private void PlaceMissionBox(Rect safe, float scale, bool editing, float boxLeft, float boxRight, float boxTop)
    {
        if (_missionBox?.rectTransform is not { } mission)
        {
            return;
        }

        if (!missionRestKnown)
        {
            missionRest = _missionBox.RestingPosition;
            missionOffset = _missionBox.openedPositionOffset;
            missionRestKnown = true;
        }

        Rect card = mission.LaidOutScreenRect;
        float missionWidth = card.Width > 0f ? card.Width / scale : mission.SizeDelta.X;
        float missionHeight = card.Height > 0f ? card.Height / scale : mission.Height;
        float left = _edge;
        float top = _missionTop;
        float gap = _gap;
        if (editing && InEditorHeader(safe, scale, missionWidth, missionHeight) is { } inHeader)
        {
            // The message stands under the header: only a true overlap would move the mission.
            (left, top) = inHeader;
            gap = 0f;
        }
        else if (editing)
        {
            // Over the editor, under its header and the buttons in it.
            float floor = EditorHeaderBottom(safe, scale);
            top = Math.Max(_missionTop, floor > 0f ? floor + 6f : 0f);
        }
        else
        {
            for (int i = 0; i < _underTopLeft.Count; i++)
            {
                if (Shown(_underTopLeft, i) is { } under && (under.XMin - safe.XMin) / scale < left + missionWidth + _gap && (under.XMax - safe.XMin) / scale > left - _gap)
                {
                    top = Math.Max(top, ((safe.YMax - under.YMin) / scale) + _gap);
                }
            }
        }

        if (_informationBox!.EntryCount > 0 && box is not null)
        {
            float missionRight = left + missionWidth;
            float missionBottom = top + missionHeight;
            float boxBottom = boxTop + box.Height;
            if (boxLeft < missionRight + gap && boxRight > left - gap && boxTop < missionBottom + gap && boxBottom + gap > top)
            {
                top = boxBottom + _gap;
            }
        }

        float restY = missionRest.Y - (top - _missionTop);
        var offset = new Vector3(missionOffset.X + (left - _edge), missionOffset.Y, missionOffset.Z);
        if (_missionBox.RestingPosition.Y != restY || _missionBox.openedPositionOffset != offset)
        {
            _missionBox.Place(new Vector2(missionRest.X, restY), offset);
        }
    }

    /// <summary>
    /// Where the mission box stands in the editor's header (its left edge and its top, in canvas
    /// units), between the names and the energy; null when it is not wide or low enough for it.
    /// </summary>
    private (float Left, float Top)? InEditorHeader(Rect safe, float scale, float missionWidth, float missionHeight)
    {
        if (_editorHeader?.LaidOutScreenRect is not { Height: > 0f } bar || _editorHeaderRight?.LaidOutScreenRect is not { Width: > 0f } right)
        {
            return null;
        }

        float from = ((TextsEnd(_editorNames, bar.XMin) - safe.XMin) / scale) + (2f * _gap);
        float to = ((right.XMin - safe.XMin) / scale) - _gap;
        if (to - from < missionWidth)
        {
            return null;
        }

        // Level with the energy; no lower than the header's own row, which the buttons may lie under.
        float top = Math.Max(((safe.YMax - right.Center.Y) / scale) - (missionHeight * 0.5f), (safe.YMax - bar.YMax) / scale);
        float bottom = (safe.YMax - bar.YMin) / scale;
        if (_editorHeaderButtons?.LaidOutScreenRect is { Height: > 0f } buttons && buttons.YMax <= right.YMin)
        {
            bottom = (safe.YMax - buttons.YMax) / scale;
        }

        return top + missionHeight <= bottom + _gap ? (Math.Max(from, _edge), top) : null;
    }

    /// <summary>The screen x where the last letter of the widest of these texts ends, <paramref name="start"/> at least.</summary>
    private static float TextsEnd(List<Label> texts, float start)
    {
        float end = start;
        for (int i = 0; i < texts.Count; i++)
        {
            Label text = texts[i];
            if (text is { IsDestroyed: false } && text.Entity.ActiveInHierarchy && text.Rect.LaidOutScreenRect is { Width: > 0f } laid)
            {
                float textScale = laid.Width / Math.Max(text.Rect.Width, 1e-3f);
                end = Math.Max(end, laid.XMin + (text.MeasureWidth(0, text.Text.Length) * textScale));
            }
        }

        return end;
    }

    private static Rect? Shown(List<UiRect> cards, int index) =>
        index < cards.Count && cards[index] is { IsDestroyed: false } card && card.Entity.ActiveInHierarchy && card.LaidOutScreenRect is { Width: > 0f } rect ? rect : null;
}
