// Copies the few Fluent Emoji Flat icons the app uses out of the npm package into Sources/emoji,
// so regenerating the art never needs the network. The licence (MIT) travels in assets/CREDITS.md.
import { readFileSync, writeFileSync } from "node:fs";
const set = JSON.parse(readFileSync(new URL("./node_modules/@iconify-json/fluent-emoji-flat/icons.json", import.meta.url)));
const names = readFileSync(new URL("./emoji-list.txt", import.meta.url), "utf8").split(/\s+/).filter(Boolean);
for (const n of names) {
  const icon = set.icons[n];
  if (!icon) throw new Error("no icon " + n);
  const w = icon.width ?? set.width ?? 32, h = icon.height ?? set.height ?? 32;
  writeFileSync(new URL(`./emoji/${n}.svg`, import.meta.url),
    `<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 ${w} ${h}" width="${w}" height="${h}">${icon.body}</svg>\n`);
}
console.log(`extracted ${names.length} icons`);
