using Brelvin.Bake;

[assembly: Font(
    "BrelvinFonts/Outfit-SemiBold",
    "@expo-google-fonts/outfit",
    "0.4.3",
    "600SemiBold/Outfit_600SemiBold.ttf"
)]
[assembly: Font(
    "BrelvinFonts/Outfit-Bold",
    "@expo-google-fonts/outfit",
    "0.4.3",
    "700Bold/Outfit_700Bold.ttf"
)]
[assembly: Font(
    "BrelvinFonts/Cinzel-Bold",
    "@expo-google-fonts/cinzel",
    "0.4.2",
    "700Bold/Cinzel_700Bold.ttf"
)]
[assembly: Font(
    "BrelvinFonts/MaterialIcons-Regular",
    "material-design-icons-iconfont",
    "6.7.0",
    "dist/fonts/MaterialIcons-Regular.ttf"
)]
