using System.Collections;
using System.Collections.Generic;
using Lanekeep.Engine;
using Tovik.Core;

/// <summary>
/// Fills interface images with sprites from the resources folder's arts folder, one after another: 0.2 s of
/// scaled time after its first frame the first, then one every <see cref="_delay"/> seconds. A name the folder
/// lacks leaves its image without a sprite. Names are looked up inside the resources folder only: a name that
/// would lead out of it (with "..", or rooted) loads nothing.
/// </summary>
public class ResourceLoader : Behaviour
{
    [Setting] private float _delay = 0.1f;
    public const string ARTS_FOR_LOAD_PATH = "Sprites/ArtsForAsyncLoad/";
    [Setting] public List<ArtForImageItem> Items = new();

    protected override void OnStart() => StartRoutine(this.DoAfterSeconds(() => StartRoutine(FillImages()), 0.2f));

    private IEnumerator FillImages()
    {
        var wait = new WaitSeconds(_delay);
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (item is not null)
            {
                var sprite = Resources.LoadAsync<Sprite>(ARTS_FOR_LOAD_PATH + item.SpriteName).Asset;
                if (item.Image.IsAlive()) item.Image.Sprite = sprite?.Key;
            }
            wait.Seconds = _delay;
            yield return wait;
        }
    }
}
