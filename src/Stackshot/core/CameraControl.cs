namespace Stackshot.Core;

/// <summary>Makes the camera on its object an orthographic one whose world units are screen pixels, origin bottom-left.</summary>
public sealed class CameraControl : Behaviour
{
    protected override void Start() => Init();

    public void Init()
    {
        transform.position = new Vector3(Screen.width / 2, Screen.height / 2, -1f);
        var view = GetComponent<Camera>();
        if (view != null) view.orthographicSize = Screen.height / 2;
    }
}
