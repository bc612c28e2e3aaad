using Brelvin.Bake;

[assembly: Font("EngineFonts/DejaVuSans", "dejavu-fonts-ttf", "2.37.3", "ttf/DejaVuSans.ttf")]
[assembly: Font(
    "EngineFonts/DejaVuSans-Bold",
    "dejavu-fonts-ttf",
    "2.37.3",
    "ttf/DejaVuSans-Bold.ttf"
)]
[assembly: Font(
    "EngineFonts/NotoColorEmoji",
    "@expo-google-fonts/noto-color-emoji",
    "0.4.6",
    "400Regular/NotoColorEmoji_400Regular.ttf"
)]
[assembly: Font(
    "EngineFonts/DejaVuSans-Oblique",
    "dejavu-fonts-ttf",
    "2.37.3",
    "ttf/DejaVuSans-Oblique.ttf"
)]
[assembly: Font(
    "EngineFonts/DejaVuSans-BoldOblique",
    "dejavu-fonts-ttf",
    "2.37.3",
    "ttf/DejaVuSans-BoldOblique.ttf"
)]
[assembly: Font(
    "EngineFonts/DejaVuSerif-Bold",
    "dejavu-fonts-ttf",
    "2.37.3",
    "ttf/DejaVuSerif-Bold.ttf"
)]
