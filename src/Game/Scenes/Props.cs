/*
 * Makes the basic objects of a scene in code: single-coloured primitives, and the camera with its
 * sun. The calls share no state; each adds new objects to the scene and returns the one the caller
 * may want to adjust.
 */
namespace Development.Scenes;

/// <summary>Plain drawn shapes the scenes are dressed with.</summary>
public static class Props
{
    public static GameObject Shape(string name, PrimitiveType kind, Vector3 position, Vector3 scale, Vector4 color, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parented first, so that the position, scale and yaw (in degrees) set below count from
        // the parent; with no parent they are world values.
        if (parent != null)
        {
            go.transform.SetParent(parent, worldPositionStays: false);
        }

        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localRotation = MathEx.Euler(0f, yaw, 0f);
        var renderer = go.AddComponent<MeshRenderer>().SetPrimitive(kind);
        renderer.color = color;
        return go;
    }

    /// <summary>The scene's fixed camera ("Main Camera") and the sun.</summary>
    public static Camera CameraAndLight(Vector3 cameraPosition, Vector3 lookAt, Vector4 sky)
    {
        var cameraObject = new GameObject(ObjectNames.MainCamera) { tag = Camera.MainCameraTag };
        cameraObject.transform.position = cameraPosition;
        // Needs the position set above, since the direction is worked out from where the camera
        // stands.
        cameraObject.transform.LookAt(lookAt);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = sky;
        camera.fieldOfView = 50f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathEx.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>();
        return camera;
    }
}
