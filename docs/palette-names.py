#!/usr/bin/env python3
# Rewrites literal colours and font sizes in the content files as names of content/palette.json
# ("#ffd84a" -> "$gold", "#1b1d2b99" -> "$ink@99", FontSize 60 -> "$heading"). Run from the
# repository root after adding content with literal values; values the palette lacks stay as
# they are. Item skins and outfits keep their own colours.
import os
os.chdir(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'src', 'Game', 'content'))
import re,glob,json,sys
pal=json.loads(re.sub(r'^\s*//.*$','',open('palette.json').read(),flags=re.M))
byhex={v.lower():k for k,v in pal['colors'].items()}
sizes={104:'hero',96:'title',84:'display',80:'display',64:'heading',60:'heading',56:'subheading',52:'subheading',50:'body',48:'body',44:'body',42:'label',40:'label',38:'label',36:'label',30:'caption'}
keys='Color|Normal|Hover|Pressed|Background|Zenith|Horizon|Below|Emissive|m_EmptyColor|m_FullColor'
def col(m):
    key,hx,a=m.group(1),m.group(2).lower(),m.group(3)
    name=byhex.get('#'+hx)
    if not name: return m.group(0)
    return f'"{key}": "${name}' + (f'@{a.lower()}' if a and a.lower()!='ff' else '') + '"'
n=0
for f in glob.glob('templates/*.json')+glob.glob('scenes/*.json')+[p for p in glob.glob('assets/Mat_*.json') if 'Skin' not in p and 'Outfit' not in p]:
    s=open(f).read()
    t=re.sub(r'"('+keys+r')": "#([0-9a-fA-F]{6})([0-9a-fA-F]{2})?"',col,s)
    t=re.sub(r'"FontSize": (\d+)',lambda m: f'"FontSize": "${sizes[int(m.group(1))]}"' if int(m.group(1)) in sizes else m.group(0),t)
    if t!=s: n+=1; open(f,'w').write(t)
print(f"{n} files rewritten")
