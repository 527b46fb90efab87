namespace MorvishKelvaro.Platform;
