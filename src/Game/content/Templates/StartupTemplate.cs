using System.Numerics;
using Games.Apps;
using Games.Content.Sprites;
using Games.DataTables;
using Games.Fades;
using Games.Saves;
using Games.Scenes;
using Libraries.Files;
using Platform;
using Platform.UI;

namespace Games.Content.Templates;

/// <summary>The managers that live for the whole run, on one tree that survives scene loads.</summary>
public static class StartupTemplate
{
    /// <summary>Deep indigo: dark enough to hide a scene being built, soft enough not to flash black.</summary>
    public static readonly Color COVER_COLOR = Color.FromBytes(38, 30, 74);

    public const int FADE_SORTING_ORDER = 100;

    /// <summary>The title's size against its picture: the ready screen's, in the screens' font.</summary>
    public const float TITLE_SCALE = 0.85f;

    /// <summary>The title's centre, above the screen's middle and inside a landscape window's height.</summary>
    public static readonly Vector2 TITLE_POSITION = new(0f, 260f);

    public static GameObject Build()
    {
        var root = new GameObject("Startup");
        root.AddComponent<Startup>().IsDontDestory = true;
        AddManager<ResourcesManager>(root, "ResourcesManager").IsDontDestory = true;
        AddManager<SaveDataManager>(root, "SaveDataManager").IsDontDestory = true;
        AddManager<StageTable>(root, "StageTable").IsDontDestory = true;
        AddManager<FighterTable>(root, "FighterTable").IsDontDestory = true;
        AddManager<FieldTable>(root, "FieldTable").IsDontDestory = true;
        AddManager<SceneManager>(root, "SceneManager").IsDontDestory = true;
        AddManager<FadeManager>(root, "FadeManager").IsDontDestory = true;
        BuildFadeCanvas(root);
        return root;
    }

    private static T AddManager<T>(GameObject root, string name) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        return obj.AddComponent<T>();
    }

    private static void BuildFadeCanvas(GameObject root)
    {
        var canvasObject = new GameObject("FadeCanvas", new RectTransform());
        canvasObject.Transform.SetParent(root.Transform, false);
        canvasObject.AddComponent<Canvas>().SortingOrder = FADE_SORTING_ORDER;
        var group = canvasObject.AddComponent<CanvasGroup>();
        var fade = canvasObject.AddComponent<ScreenFadeUI>();
        fade.CanvasGroup = group;
        fade.IsBlockTouch = true;

        var coverTransform = new RectTransform();
        var cover = new GameObject("Cover", coverTransform);
        coverTransform.SetParent(canvasObject.Transform, false);
        coverTransform.Stretch();
        cover.AddComponent<Image>().Color = COVER_COLOR;

        var titleTransform = new RectTransform
        {
            AnchoredPosition = TITLE_POSITION,
        };
        var title = new GameObject("Title", titleTransform);
        titleTransform.SetParent(canvasObject.Transform, false);
        // The screens' title picture: its words are written with the screens' font when it is first drawn.
        var sprite = UiSprites.Title;
        titleTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * TITLE_SCALE;
        var image = title.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.Enabled = false;
        title.AddComponent<BootTitle>().Image = image;

        var captionTransform = new RectTransform { SizeDelta = new Vector2(LoadFailureCaption.TEXTURE_WIDTH, LoadFailureCaption.TEXTURE_HEIGHT) };
        var caption = new GameObject("LoadFailureCaption", captionTransform);
        captionTransform.SetParent(canvasObject.Transform, false);
        var captionImage = caption.AddComponent<Image>();
        captionImage.RaycastTarget = false;
        captionImage.Enabled = false;
        canvasObject.AddComponent<LoadFailureCaption>().Image = captionImage;
    }
}
