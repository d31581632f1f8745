using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Shows a picture from the web (PNG or JPEG) in a raw image, at the picture's own pixel size.</summary>
public sealed class LoadTextureFromURL : Component
{
    public string imageUrl = "";
    public RawImage? targetRawImage;

    protected override void OnStart() => GetTexture().Forget("loading a web picture");

    async Task GetTexture()
    {
        // The request ends with its component: a picture arriving for a destroyed image is dropped.
        var result = await Runtime.Current.Services.WebPictures.LoadAsync(imageUrl, DestroyToken);
        if (!result.Succeeded || result.Bytes is not { } bytes)
        {
            Log.Error("Failed to download image: " + result.Error);
            return;
        }
        Sprite picture;
        try { picture = Sprite.FromEncoded(bytes, imageUrl); }
        catch (InvalidDataException ex)
        {
            Log.Error("Failed to download image: " + ex.Message);
            return;
        }
        picture.Wrap = TextureWrap.Repeat;
        if (targetRawImage is not { IsDestroyed: false } image) return;
        image.Texture = picture;
        RectTransform.Of(image.SceneObject).SizeDelta = new Vector2(picture.PixelWidth, picture.PixelHeight);
    }
}
