namespace Platform.Cameras;

/// <summary>One member of a camera target group: an object, how much it pulls the centre, and the sphere to keep in view.</summary>
public readonly record struct CameraTargetGroupMember(Transform Target, float Weight, float Radius);
