using Stackshot.Core;

namespace Stackshot.Combat;

/// <summary>
/// The close-shot effect of the interface: for every close shot a copy of the <see cref="textImg"/> template
/// shoots up 160 units above where the template stands, slowing as it goes, fades in the last tenth and is gone.
/// </summary>
public sealed class CloseShotCtrl : Behaviour
{
    public readonly List<TransHelper> trans = new();

    /// <summary>The close-shot image, kept switched off; each close shot shows a copy of it.</summary>
    public GameObject? textImg;

    protected override void Start() => GameEvents.On(GameEvents.EventType.CLOSE_SHOT, OnCloseShot);

    public void OnCloseShot(EventDetail detail)
    {
        if (textImg is null) return;
        var copy = Instantiate(textImg, transform);
        copy.SetActive(true);
        trans.Add(new TransHelper(copy.transform));
    }

    protected override void Update()
    {
        for (var i = 0; i < trans.Count;)
        {
            var helper = trans[i];
            if (!helper.OnFrame())
            {
                i++;
                continue;
            }
            trans.RemoveAt(i);
            Destroy(helper.transform.gameObject);
        }
    }

    /// <summary>One rising close-shot image.</summary>
    public sealed class TransHelper
    {
        public const float FADE_STEP = 0.08f;

        public Transform transform;
        public float height = 160f;
        public float h;
        public float y;
        public Color color;
        public Image? img;

        // The words on the image fade with it.
        private readonly Text[] labels;

        public TransHelper(Transform image)
        {
            transform = image;
            y = image.position.Y;
            img = image.GetComponent<Image>();
            color = img?.color ?? Color.white;
            labels = image.gameObject.GetComponentsInChildren<Text>(true);
        }

        /// <summary>Rises one frame; true once the image has risen all the way.</summary>
        public bool OnFrame()
        {
            if (h >= height) return true;
            // A twentieth of the way left, rounded up: fast at first, at least one unit a frame to the end.
            h += MathF.Ceiling((height - h) * 0.05f);
            transform.position = transform.position with { Y = y + h };
            if (h > 0.9f * height)
            {
                color.a -= FADE_STEP;
                if (img is not null) img.color = color;
                foreach (var label in labels) label.color = label.color with { a = color.a };
            }
            return false;
        }
    }
}
