namespace Libraries.UI;

/// <summary>A picture that shows one decimal digit.</summary>
public interface IDigitImage
{
    void SetNumber(int number);
}
