using Corbel.Core;
using Engine.Objects;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>Opens the player's page of the reward service's web interface.</summary>
public class CloudAuthButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        var auth = App.Core.GetModule<ICloudAuthentication>() ?? throw new InvalidOperationException("CloudAuthButton needs a login module (ICloudAuthentication).");
        auth.OpenWebInterface();
    }
}
