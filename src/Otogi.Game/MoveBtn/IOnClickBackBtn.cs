namespace Otogi.Game;

/// <summary>A component told after the back button has led to the previous map.</summary>
public interface IOnClickBackBtn
{
    void OnClickBackBtn();
}
