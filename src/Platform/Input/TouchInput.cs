namespace Platform.Input;

/// <summary>Facade over the current engine's touches.</summary>
public static class TouchInput
{
    public static int TouchCount => Engine.Current.Input.TouchCount;

    public static Touch GetTouch(int index) => Engine.Current.Input.GetTouch(index);
}
